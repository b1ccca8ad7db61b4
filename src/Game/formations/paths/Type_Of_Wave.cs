namespace Game.Formations;

/// <summary>A formation as the wave builder sees it: it is handed its timing once, before it comes on.</summary>
public interface Type_Of_Wave
{
    /// <summary>Stores the run time, electric mode and follow-up option; they are used when the formation comes on.</summary>
    void SetTime(float timeRun, int typeElectric, int typeOption);
}
