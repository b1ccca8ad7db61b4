namespace Engine;

/// <summary>
/// Anything a routine can yield on besides null, a wait in seconds, another routine or a nested
/// enumerator. The routine resumes on the first routine phase where <see cref="KeepWaiting"/> is false.
/// </summary>
public interface IYieldInstruction
{
    bool KeepWaiting { get; }
}
