using Engine.Physics;

namespace Engine;

public abstract partial class Component
{
    /// <summary>A collider of this object started touching <paramref name="other"/>, one of them a trigger.</summary>
    protected internal virtual void OnTriggerEnter2D(Collider2D other) { }

    /// <summary>The trigger contact with <paramref name="other"/> ended (separated, disabled, deactivated or destroyed).</summary>
    protected internal virtual void OnTriggerExit2D(Collider2D other) { }

    /// <summary>Every physics step while the trigger contact with <paramref name="other"/> lasts (not on the step it began).</summary>
    protected internal virtual void OnTriggerStay2D(Collider2D other) { }

    /// <summary>A solid contact began; <paramref name="c"/> describes the other collider and the impact.</summary>
    protected internal virtual void OnCollisionEnter2D(Collision2D c) { }

    /// <summary>A solid contact ended.</summary>
    protected internal virtual void OnCollisionExit2D(Collision2D c) { }
}
