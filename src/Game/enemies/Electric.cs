/*
 * Keeps a damaging line between this object and a target. BeginRayCast picks the target by mode
 * and records the outcome in findSuccess and Target, which ElectricUpdate reads to draw the line
 * and test what lies along it. The three protected methods are not engine callbacks, so a subclass
 * has to call them: ElectricAwake before a search, since the search needs the circle,
 * ElectricUpdate each frame, and ElectricDisable to drop the link.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Game.Play;

namespace Game.Enemies;

/// <summary>
/// The electric link a hostile object can hold: a textured line to another object, drawn every
/// frame, that kills the fighter when it crosses it. Modes: 0 any object, cast 5 units right;
/// 1 the same for meteorites only; 2 keep the current target; 3 meteorites link to the
/// second-to-last child of the first enemy group.
/// </summary>
public class Electric : Component
{
    public LineRenderer? line;
    public int colliderMask = Layers.All;
    public int colliderMaskPlayer = Layers.All;
    public bool isshooting;
    public bool findSuccess;
    public float SetTextureOffset = 1f;
    public float SetTextureScale = 100f;
    public RaycastHit2D targetBegin, target;
    public bool BEGIN_TEST;
    public float R;
    public Done_DestroyByContact? done_DestroyByContact;
    public CircleCollider2D? circle;
    public GameObject? Target;
    public GameObject? Group0;
    public int TYPE_OF_ELECTRIC;

    protected void ElectricAwake()
    {
        line = GetComponent<LineRenderer>();
        // When this object is itself the contact component it uses itself; otherwise it takes a
        // sibling, which may be missing.
        done_DestroyByContact = this as Done_DestroyByContact ?? GetComponent<Done_DestroyByContact>();
        circle = GetComponent<CircleCollider2D>();
        Group0 = Done_GameController.Current?.groupenemy[0];
    }

    /// <summary>
    /// With no contact component the object counts as an enemy, so modes 1 and 3 find nothing for
    /// it.
    /// </summary>
    private bool IsEnemy => done_DestroyByContact?.isEnemy ?? true;

    public void SetMaterial(string? sprite, int layerMask, float scale)
    {
        // The mask limits only what the finished link can hit; the search for a target keeps using
        // colliderMask.
        colliderMaskPlayer = layerMask;
        if (line != null) line.Sprite = sprite;
        SetTextureScale = scale;
    }

    /// <summary>True once the formation has started this enemy's electric link (until its next spawn).</summary>
    public bool electricLinkStarted;

    /// <summary>Looks for the other end of the link in the current mode.</summary>
    public void BeginRayCast()
    {
        electricLinkStarted = true;
        if (circle == null) return;
        // Cleared before the mode is tried, so an early return below leaves the link off even if
        // Target still holds an object.
        findSuccess = false;
        R = circle.Radius;
        switch (TYPE_OF_ELECTRIC)
        {
            case 0:
            case 1:
                if (TYPE_OF_ELECTRIC == 1 && IsEnemy) return;
                var p = Transform.Position;
                var right = Transform.Right;
                // Starts just past the object's own circle so the cast doesn't begin inside it:
                // radius 0.5 at scale 2 starts 1.01 units from the centre.
                var from = p + right * (R * Transform.LocalScale.X) + right * 0.01f;
                var to = p + new Vector3(5, 0, 0);
                var hit = World.Physics.Linecast(V2(from), V2(to), colliderMask);
                findSuccess = hit.Collider != null;
                if (findSuccess)
                {
                    targetBegin = hit;
                    Target = hit.Collider!.GameObject;
                }
                break;
            case 2:
                Log.Info("VAO DAY2");
                // Nothing is searched for, so Target must already be set or ElectricUpdate draws
                // nothing.
                findSuccess = true;
                break;
            case 3:
                if (IsEnemy) return;
                int n = Group0?.Transform.ChildCount ?? 0;
                // Two children are needed for n - 2 to be a valid index; with five, child 3 is
                // taken.
                if (n > 1)
                {
                    Target = Group0!.Transform.GetChild(n - 2).GameObject;
                    findSuccess = true;
                }
                else
                {
                    Target = null;
                    findSuccess = false;
                }
                break;
        }
    }

    protected void ElectricUpdate()
    {
        if (findSuccess && Target != null)
        {
            if (GameObject.ActiveInHierarchy && Target.IsAlive && Target.ActiveInHierarchy)
            {
                var a = Transform.Position;
                var b = Target.Transform.Position;
                float d = Vector3.Distance(a, b);
                float t = (float)World.Time.TimeAsDouble;
                if (line != null)
                {
                    line.PositionCount = 2;
                    line.SetPosition(0, a);
                    line.SetPosition(1, b);
                    line.SetTextureOffset(LineRenderer.MainTexture, new Vector2(t * SetTextureOffset, 0));
                    // Mode 2 tiles by length alone, so 3 units at scale 100 give 3 repeats; other
                    // modes also multiply by elapsed time, giving 6 at 2 seconds.
                    float tiling = TYPE_OF_ELECTRIC == 2 ? d * SetTextureScale / 100f : d * t * SetTextureScale / 100f;
                    line.SetTextureScale(LineRenderer.MainTexture, new Vector2(tiling, 1));
                }
                // every collider on the link is tested, so the two ends never hide the fighter
                var hits = World.Physics.LinecastAll(V2(a), V2(b), colliderMaskPlayer);
                isshooting = false;
                foreach (var h in hits)
                {
                    if (h.Collider == null || h.Collider.GameObject == GameObject || h.Collider.GameObject == Target) continue;
                    isshooting = true;
                    target = h;
                    done_DestroyByContact?.PlayerDie(h.Collider);
                }
            }
            else
            {
                if (line != null) line.PositionCount = 0;
                // A non-enemy must search again after losing its target, while an enemy's link
                // resumes once the same target is active again.
                if (!IsEnemy) findSuccess = false;
            }
        }
        // Runs after the drawing step, so a link found here first appears on the next update.
        if (BEGIN_TEST)
        {
            BEGIN_TEST = false;
            BeginRayCast();
        }
    }

    protected void ElectricDisable()
    {
        findSuccess = false;
        if (line != null) line.PositionCount = 0;
        Target = null;
    }

    private static Vector2 V2(Vector3 v) => new(v.X, v.Y);
}
