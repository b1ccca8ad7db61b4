/*
 * Scrolls stacks of background pictures along one axis and keeps reusing them. Parallax owns the
 * camera, the speed and the list of layers: SetupElements prepares each layer through SetupState,
 * SetupScale and SetupPosition, in that order, and Update then passes each layer the distance for
 * the frame. A layer keeps its objects and renderers in two lists matched by index, which must be
 * reordered together. Wrapping layers also keep those lists sorted along the scroll axis, so the
 * first and last entries tell where a picture that left the view must go. ParallaxScene builds a
 * ready stack from these parts.
 */
using System.Collections;
using System.Numerics;
using Engine;

namespace Game.Play;

public enum FreeParallaxPositionMode
{
    WrapAnchorTop = 0,
    WrapAnchorBottom = 1,
    IndividualStartOffScreen = 2,
    IndividualStartOnScreen = 3,
    WrapAnchorNone = 4,
}

public sealed class FreeParallaxElementRepositionLogic
{
    public FreeParallaxPositionMode PositionMode = FreeParallaxPositionMode.WrapAnchorBottom;
    /// <summary>
    /// Wanted share of the view across the scroll axis, so 1 fills it; 0 or less leaves the
    /// picture's scale alone.
    /// </summary>
    public float ScaleHeight;
    /// <summary>
    /// 0 means each renderer keeps the order it already has.
    /// </summary>
    public int SortingOrder;
    /// <summary>
    /// Viewport fractions from which an individual picture's next place is drawn; wrapping layers
    /// do not read them.
    /// </summary>
    public float MinYPercent, MaxYPercent, MinXPercent, MaxXPercent;

    public bool IsWrap => PositionMode is FreeParallaxPositionMode.WrapAnchorTop or FreeParallaxPositionMode.WrapAnchorBottom or FreeParallaxPositionMode.WrapAnchorNone;
}

/// <summary>
/// Takes over the built-in random placement for an individual picture that has left the view. It
/// has to move the picture itself, otherwise the picture still counts as gone and the function is
/// called again on the next moving frame.
/// </summary>
public delegate void FreeParallaxElementRepositionLogicFunction(Parallax controller, FreeParallaxElement element, float amount, GameObject picture, SpriteRenderer renderer);

/// <summary>
/// One layer of a parallax stack: pictures tiled edge to edge that wrap (the wrap modes), or moved
/// one by one and put back at a random place once they leave the view (the individual modes).
/// </summary>
public sealed class FreeParallaxElement
{
    /// <summary>
    /// Entry i belongs to LayerObjects[i]. Update skips the whole layer while the two counts
    /// differ, which is also what happens when an object is added after the renderers were
    /// collected.
    /// </summary>
    public List<SpriteRenderer> LayerRenderers = new();
    public List<GameObject?> LayerObjects = new();
    public float SpeedRatio;
    public FreeParallaxElementRepositionLogic RepositionLogic = new();
    public FreeParallaxElementRepositionLogicFunction? RepositionLogicFunction;

    private static float Along(Vector2 v, bool horizontal) => horizontal ? v.X : v.Y;
    private static float Across(Vector2 v, bool horizontal) => horizontal ? v.Y : v.X;

    public void SetupState(Parallax p, Camera c, int index)
    {
        // Wrapping needs a second tile to fill the gap behind the first, so a lone picture is
        // duplicated. On a repeated setup the list already holds two and no further copy is made.
        if (RepositionLogic.IsWrap && LayerObjects.Count == 1 && LayerObjects[0] is { } only)
        {
            var copy = only.World!.Instantiate(only, only.Transform.Parent, worldPositionStays: true);
            copy.Transform.Position = only.Transform.Position;
            LayerObjects.Add(copy);
        }
        // Renderers are collected once; a later setup must not append them again, as that would
        // break the index match with the objects.
        if (LayerRenderers.Count != 0) return;
        foreach (var o in LayerObjects)
        {
            var r = o?.GetComponent<SpriteRenderer>();
            if (r == null)
            {
                Log.Error("Null renderer found at element index " + index + ", each game object in the parallax must have a renderer");
                // Stopping here leaves fewer renderers than objects, and that mismatch keeps
                // Update from moving the layer.
                break;
            }
            LayerRenderers.Add(r);
        }
    }

    public void SetupScale(Parallax p, Camera c, int index)
    {
        bool h = p.IsHorizontal;
        var zero = c.ViewportToWorldPoint(Vector3.Zero);
        for (int i = 0; i < LayerObjects.Count && i < LayerRenderers.Count; i++)
        {
            var o = LayerObjects[i]!;
            var r = LayerRenderers[i];
            var size = Size(r);
            if (RepositionLogic.ScaleHeight > 0)
            {
                // Adding the picture's size to the world point of the view's lower corner and
                // converting back gives the share of the view it covers. A picture at scale 1 that
                // covers 0.5 with ScaleHeight 0.8 gets scale 1.6.
                float cover = h
                    ? c.WorldToViewportPoint(new Vector3(0, zero.Y + size.Y, 0)).Y
                    : c.WorldToViewportPoint(new Vector3(zero.X + size.X, 0, 0)).X;
                float s = RepositionLogic.ScaleHeight / cover;
                o.Transform.LocalScale = new Vector3(s, s, 1);
                // Measured again because the wrap test below must see the new scale.
                size = Size(r);
            }
            if (RepositionLogic.IsWrap && SpeedRatio > 0)
            {
                float cover = h
                    ? c.WorldToViewportPoint(new Vector3(zero.X + size.X, 0, 0)).X
                    : c.WorldToViewportPoint(new Vector3(0, zero.Y + size.Y, 0)).Y;
                // A wrapping tile should be longer than the view, or a gap could show before the
                // next one arrives. At scale 1 and cover 0.8 the new scale is 1 / 0.8 + 0.1 =
                // 1.35, which covers 1.08 of the view.
                if (cover < 1.1f)
                {
                    Log.Warn("Game object in element index " + index + (h
                        ? " did not fit the screen width but was asked to wrap, so it was stretched. This can be fixed by making sure any parallax graphics that wrap are at least 1.1x times the largest width resolution you support."
                        : " did not fit the screen height but was asked to wrap, so it was stretched. This can be fixed by making sure any parallax graphics that wrap are at least 1.1x times the largest height resolution you support."));
                    var sc = o.Transform.LocalScale;
                    o.Transform.LocalScale = h ? sc with { X = sc.X / cover + 0.1f } : sc with { Y = sc.Y / cover + 0.1f };
                }
            }
        }
    }

    public void SetupPosition(Parallax p, Camera c, int index)
    {
        bool h = p.IsHorizontal;
        var z3 = c.ViewportToWorldPoint(Vector3.Zero);
        var o3 = c.ViewportToWorldPoint(Vector3.One);
        var Z = new Vector2(z3.X, z3.Y);
        var O = new Vector2(o3.X, o3.Y);
        if (LayerRenderers.Count == 0) return;
        // Starts one tile past the view's lower edge, so the first subtraction in the loop brings
        // the first tile back to that edge plus the overlap. With the edge at -5, tiles 10 long
        // and overlap 0.02, the tiles start at -4.98 and then -14.96.
        float edge = Along(Z, h) + Along(Size(LayerRenderers[0]), h);
        int n = Math.Min(LayerObjects.Count, LayerRenderers.Count);
        var mode = RepositionLogic.PositionMode;
        for (int i = 0; i < n; i++)
        {
            var o = LayerObjects[i]!;
            var r = LayerRenderers[i];
            if (RepositionLogic.SortingOrder != 0) r.SortingOrder = RepositionLogic.SortingOrder;
            var size = Size(r);
            var (min, _) = SpriteSizes.Bounds(r);
            // Passing the present lower corner back in leaves the picture where the scene put it.
            if (mode == FreeParallaxPositionMode.IndividualStartOnScreen) Parallax.SetPosition(o, r, min.X, min.Y);
            else if (mode == FreeParallaxPositionMode.IndividualStartOffScreen)
            {
                // Parks the picture beyond the view across the scroll axis. Update counts that as
                // having left, so the first frame with movement gives the picture its random
                // place.
                if (h) Parallax.SetPosition(o, r, 0, O.Y + 1 + size.Y);
                else Parallax.SetPosition(o, r, O.X + 1 + size.X, 0);
            }
            else
            {
                // Bounds ignore rotation, so a turned tile would not meet its neighbours where the
                // sums say it does.
                o.Transform.LocalEulerAngles = Vector3.Zero;
                edge -= Along(size, h) - p.WrapOverlap;
                Vector2 at = mode switch
                {
                    FreeParallaxPositionMode.WrapAnchorTop => h
                        ? new Vector2(edge, c.ViewportToWorldPoint(new Vector3(0, 1, 0)).Y - size.Y)
                        : new Vector2(c.ViewportToWorldPoint(new Vector3(1, 0, 0)).X - size.X, edge + size.Y),
                    FreeParallaxPositionMode.WrapAnchorBottom => h ? new Vector2(edge, Z.Y) : new Vector2(Z.X, edge),
                    _ => h ? new Vector2(edge, min.Y) : new Vector2(min.X, edge),
                };
                Parallax.SetPosition(o, r, at.X, at.Y);
                // Each tile is placed before the previous one, so moving it to the front leaves
                // both lists in ascending order along the axis, as wrapping in Update expects.
                // Entries after i keep their index, so the loop neither skips nor repeats one.
                LayerObjects.RemoveAt(i);
                LayerObjects.Insert(0, o);
                LayerRenderers.RemoveAt(i);
                LayerRenderers.Insert(0, r);
            }
        }
    }

    /// <summary>
    /// Moves the layer by SpeedRatio * a, then handles the pictures that left the view. The sign of
    /// a alone decides which edge counts as the exit, so the tests fit layers whose SpeedRatio is
    /// positive.
    /// </summary>
    public void Update(Parallax p, float a, Camera c, GameRandom random)
    {
        if (LayerObjects.Count == 0 || LayerObjects.Count != LayerRenderers.Count) return;
        bool h = p.IsHorizontal;
        bool wrap = RepositionLogic.IsWrap;
        foreach (var o in LayerObjects)
        {
            if (o == null) continue;
            var lp = o.Transform.LocalPosition;
            o.Transform.LocalPosition = h ? lp with { X = lp.X + SpeedRatio * a } : lp with { Y = lp.Y + SpeedRatio * a };
        }
        float low = 0, high = 1;
        // Individual pictures may travel one further view length before they are put back: the
        // limits become -1 and 2 in place of 0 and 1.
        if (!wrap) { low -= 1; high += 1; }
        int count = LayerObjects.Count;
        for (int i = 0; i < count; i++)
        {
            var o = LayerObjects[i]!;
            var r = LayerRenderers[i];
            var (min, max) = SpriteSizes.Bounds(r);
            // The trailing corner is tested, so a picture counts as gone only when all of it has
            // passed the limit.
            var corner = a > 0 ? min : max;
            var v3 = c.WorldToViewportPoint(new Vector3(corner, 0));
            var v = new Vector2(v3.X, v3.Y);
            float pAlong = Along(v, h);
            if (wrap)
            {
                if (a > 0 && pAlong >= high)
                {
                    var (firstMin, _) = SpriteSizes.Bounds(LayerRenderers[0]);
                    // Lands just before the current first tile and reaches into it by the overlap.
                    // A first tile starting at -5, a length of 10 and overlap 0.02 give -14.98.
                    float to = Along(firstMin, h) - Along(max - min, h) + p.WrapOverlap;
                    if (h) Parallax.SetPosition(o, r, to, min.Y); else Parallax.SetPosition(o, r, min.X, to);
                    Move(i, 0);
                }
                else if (a < 0 && pAlong <= low)
                {
                    var (_, lastMax) = SpriteSizes.Bounds(LayerRenderers[^1]);
                    float to = Along(lastMax, h) - p.WrapOverlap;
                    if (h) Parallax.SetPosition(o, r, to, min.Y); else Parallax.SetPosition(o, r, min.X, to);
                    Move(i, LayerObjects.Count - 1);
                    // The tile went to the end and the next one slid into index i, so i is visited
                    // again; the lower count keeps the moved tile from being tested a second time
                    // in this frame.
                    i--;
                    count--;
                }
            }
            else if (a != 0)
            {
                bool outAcross = Across(v, h) >= 1f; // viewport rectangle height (or width)
                bool back = a > 0 ? pAlong >= high || outAcross : pAlong < low || outAcross;
                if (!back) continue;
                if (RepositionLogicFunction != null) { RepositionLogicFunction(p, this, a, o, r); continue; }
                float rx = random.Range(RepositionLogic.MinXPercent, RepositionLogic.MaxXPercent);
                float ry = random.Range(RepositionLogic.MinYPercent, RepositionLogic.MaxYPercent);
                // The random viewport point becomes a world point. Its coordinate across the axis
                // is used directly; the one along the axis is taken from the lower edge when
                // moving up the axis, or added to the upper edge when moving down it.
                var w = c.ViewportToWorldPoint(new Vector3(rx, ry, 0));
                var z3 = c.ViewportToWorldPoint(Vector3.Zero);
                var o3 = c.ViewportToWorldPoint(Vector3.One);
                Vector2 to = (h, a > 0) switch
                {
                    (true, true) => new Vector2(z3.X - w.X, w.Y),
                    (true, false) => new Vector2(o3.X + w.X, w.Y),
                    (false, true) => new Vector2(w.X, z3.Y - w.Y),
                    (false, false) => new Vector2(w.X, o3.Y + w.Y),
                };
                Parallax.SetPosition(o, r, to.X, to.Y);
            }
        }
    }

    /// <summary>
    /// Applies the same move to both lists to keep their indexes matched. The target index counts
    /// after the removal, so Count - 1, taken before the call, means the very end.
    /// </summary>
    private void Move(int from, int to)
    {
        var o = LayerObjects[from];
        var r = LayerRenderers[from];
        LayerObjects.RemoveAt(from);
        LayerRenderers.RemoveAt(from);
        LayerObjects.Insert(to, o);
        LayerRenderers.Insert(to, r);
    }

    private static Vector2 Size(SpriteRenderer r)
    {
        var (min, max) = SpriteSizes.Bounds(r);
        return max - min;
    }
}

/// <summary>A stack of layers scrolling at their own share of one speed, ramped linearly on change.</summary>
public class Parallax : Component
{
    public Camera? parallaxCamera;
    public float TimeChangeSpeed = 2f;
    public float Speed = 2f;
    public List<FreeParallaxElement>? Elements = new();
    public bool IsHorizontal = true;
    public float WrapOverlap;
    /// <summary>
    /// The speed in use now; Update moves it towards Speed, which is the target.
    /// </summary>
    public float CurrentSpeed;
    public float SpeedChange = 1f;
    private bool ready;

    public virtual void _SETSPD(float newSPD) => ChangeSpeed(newSPD);

    public virtual void ChangeSpeed(float newSpeed)
    {
        // The rate must be worked out before Speed is overwritten, because it is measured from the
        // old target. Going from 2 to 6 with TimeChangeSpeed 2 gives 2 units per second each
        // second.
        SpeedChange = MathF.Abs(newSpeed - Speed) / TimeChangeSpeed;
        Speed = newSpeed;
    }

    /// <summary>
    /// Puts the lower left corner of the picture, not its centre, at (x, y) and keeps z. The centre
    /// is set there first and then shifted by its distance to the corner: for a picture 2 wide and
    /// x = 3 the corner is at 2, so the centre moves to 4 and the corner to 3.
    /// </summary>
    public static void SetPosition(GameObject obj, SpriteRenderer r, float x, float y)
    {
        var t = obj.Transform;
        t.Position = new Vector3(x, y, t.Position.Z);
        var (min, _) = SpriteSizes.Bounds(r);
        if (min.X != t.Position.X) t.Position += new Vector3(t.Position.X - min.X, 0, 0);
        (min, _) = SpriteSizes.Bounds(r);
        if (min.Y != t.Position.Y) t.Position += new Vector3(0, t.Position.Y - min.Y, 0);
    }

    protected override void Start() => SetupElements();

    public void Reset() => SetupElements();

    public IEnumerator InitializeAfterSlightDelay()
    {
        yield return new WaitForSeconds(0.05f);
        SetupElements();
    }

    public void SetupElements()
    {
        // Starts at full speed, so a setup or Reset also ends any ramp still running.
        CurrentSpeed = Speed;
        parallaxCamera ??= World.MainCamera;
        if (parallaxCamera == null)
        {
            Log.Error("Cannot run parallax without a camera");
            ready = false;
            return;
        }
        if (Elements != null)
            for (int i = 0; i < Elements.Count; i++) SetupElement(i);
        ready = true;
    }

    public void AddElement(FreeParallaxElement element)
    {
        Elements ??= new List<FreeParallaxElement>();
        Elements.Add(element);
        parallaxCamera ??= World.MainCamera;
        // Without a camera the element is only listed, and the next SetupElements that finds one
        // prepares it.
        if (parallaxCamera != null) SetupElement(Elements.Count - 1);
    }

    private void SetupElement(int i)
    {
        var e = Elements![i];
        if (e.LayerObjects == null || e.LayerObjects.Count == 0)
        {
            Log.Error("No game objects found at element index " + i + ", be sure to set at least one game object for each element in the parallax");
            return;
        }
        if (e.LayerObjects.Any(o => o == null))
        {
            Log.Error("Null game object found at element index " + i);
            return;
        }
        // The order matters: scaling needs the collected renderers, and placing needs the final
        // sizes.
        e.SetupState(this, parallaxCamera!, i);
        e.SetupScale(this, parallaxCamera!, i);
        e.SetupPosition(this, parallaxCamera!, i);
    }

    protected override void Update()
    {
        if (!ready || parallaxCamera == null || Elements == null) return;
        if (CurrentSpeed != Speed)
        {
            // Min and Max stop the ramp exactly on Speed, which is what lets the inequality test
            // above become false.
            CurrentSpeed = CurrentSpeed < Speed
                ? MathF.Min(Speed, CurrentSpeed + SpeedChange * Time.DeltaTime)
                : MathF.Max(Speed, CurrentSpeed - SpeedChange * Time.DeltaTime);
        }
        float a = Time.DeltaTime * CurrentSpeed;
        var random = World.Services.Get<GameRandom>() ?? new GameRandom(1);
        foreach (var e in Elements) e.Update(this, a, parallaxCamera, random);
    }
}

/// <summary>The far layers over the in-play background: slow dust (wrapped) and drifting planets.</summary>
public static class ParallaxScene
{
    /// <summary>
    /// Returns the stack before its layers are prepared; SetupElements, called from Start, does
    /// that with the values set here. The negative speed on the vertical axis moves everything
    /// down.
    /// </summary>
    public static Parallax BuildFar(World world)
    {
        var go = world.CreateObject("FarParallax");
        var p = go.AddComponent<Parallax>();
        p.IsHorizontal = false;
        p.Speed = -0.35f;
        p.WrapOverlap = 0.02f;
        // The default logic anchors to the bottom and wraps. Two tiles 11.6 high with overlap 0.02
        // repeat every 11.58 units.
        var dust = new FreeParallaxElement { SpeedRatio = 1f };
        for (int i = 0; i < 2; i++)
        {
            var d = world.CreateObject("Dust" + i, go.Transform);
            var sr = d.AddComponent<SpriteRenderer>();
            sr.Sprite = "bg_dust";
            sr.Size = new Vector2(7.68f, 11.6f);
            sr.SortingLayer = "Background";
            // The layer's own SortingOrder stays 0, so this value survives setup and the planets,
            // with 4, draw over the dust.
            sr.SortingOrder = 3;
            sr.Color = new Color(0.8f, 0.85f, 1f, 0.7f);
            dust.LayerObjects.Add(d);
        }
        var planets = new FreeParallaxElement
        {
            SpeedRatio = 0.55f,
            RepositionLogic = new FreeParallaxElementRepositionLogic
            {
                PositionMode = FreeParallaxPositionMode.IndividualStartOnScreen,
                MinXPercent = 0.1f, MaxXPercent = 0.75f, MinYPercent = 0.2f, MaxYPercent = 0.6f,
            },
        };
        var spots = new[] { (new Vector3(-1.5f, 1.2f, 0), "bg_planet0", 2.2f), (new Vector3(1.9f, -2.4f, 0), "bg_planet1", 1.1f) };
        foreach (var (pos, sprite, size) in spots)
        {
            var pl = world.CreateObject(sprite, pos, go.Transform);
            var sr = pl.AddComponent<SpriteRenderer>();
            sr.Sprite = sprite;
            sr.Size = new Vector2(size, size);
            sr.SortingLayer = "Background";
            sr.SortingOrder = 4;
            sr.Color = new Color(1, 1, 1, 0.9f);
            planets.LayerObjects.Add(pl);
        }
        p.Elements = new List<FreeParallaxElement> { dust, planets };
        return p;
    }
}
