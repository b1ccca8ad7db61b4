using Engine;

namespace Game.Frame;

/// <summary>Counts a lifetime down every frame and then ends the object through <see cref="_Destroy"/>.</summary>
public class DestroyAfterTime : Component
{
    public float OldTimeToLive = 2f;
    public bool isdestroy;
    public bool isTimeConst;
    public float timeConst;
    public bool isStun;

    /// <summary>The stunned enemy of the stun marker (set by the skill that spawns it).</summary>
    public Transform? stunEnemy;

    /// <summary>Called when a stun marker ends, to stop the hub's stun sound (wired by play).</summary>
    public static Action? StopStunSound;

    public void SetTime(float time) => OldTimeToLive = time;

    public virtual void _Destroy() => this.Recycle();

    protected override void OnEnable()
    {
        if (isTimeConst) OldTimeToLive = timeConst;
    }

    protected override void Update()
    {
        OldTimeToLive -= Time.DeltaTime;
        bool stunGone = isStun && (stunEnemy == null || !stunEnemy.GameObject.IsAlive || !stunEnemy.GameObject.ActiveSelf);
        if (OldTimeToLive <= 0f || stunGone) _Destroy();
    }

    protected override void OnDisable()
    {
        if (!isdestroy) OldTimeToLive = 4f;
        if (isStun) StopStunSound?.Invoke();
    }
}

/// <summary>Returns its object to the pool a fixed time after each activation.</summary>
public sealed class RecycleAfterTime : Component
{
    public float time = 0.3f;

    protected override void OnEnable() => Invoke(nameof(Recycle), time);

    public void Recycle() => ObjectPool.Recycle(GameObject);
}
