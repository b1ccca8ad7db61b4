using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.UI;

namespace Game.Rewards;

/// <summary>
/// The reward fly: six icons scatter around the start point and fly, one after another, to the
/// gold counter, the gem counter or the general target, each landing with a sound. Runs in
/// unscaled time, so it plays while play is paused. Positions are in the icons' parent space.
/// </summary>
public sealed class HieuUngNhanQua : Component
{
    public const float ScatterSeconds = 0.7f, FlySeconds = 0.2f, Stagger = 0.1f, Spread = 150f;

    public RectTransform? diemcuoi, diemdau, coin1, gem1;
    public GameObject? cumHieuUng, partical;
    public string nhac = "pickup_coin";
    public string coin = "ui_icon_gold", gem = "ui_icon_gem";
    public readonly List<Image> icons = new();

    private bool running;
    private double startedAt;
    private readonly List<Vector2> scatter = new(), from = new();
    private readonly List<int> stage = new();

    public bool Running => running;

    /// <summary>Which of <paramref name="a"/> each of <paramref name="n"/> fly icons shows (the last value fills any further icon).</summary>
    public static string[]? Distribute(string[] a, int n = 6)
    {
        int[]? row = a.Length switch
        {
            1 => new[] { 0, 0, 0, 0, 0, 0 },
            2 => new[] { 0, 0, 0, 1, 1, 1 },
            3 => new[] { 0, 0, 1, 1, 2, 2 },
            4 => new[] { 0, 0, 1, 1, 2, 3 },
            5 => new[] { 0, 0, 1, 2, 3, 4 },
            6 => new[] { 0, 1, 2, 3, 4, 5 },
            _ => null,
        };
        if (row == null) return null;
        var r = new string[n];
        for (int i = 0; i < n; i++) r[i] = a[row[Math.Min(i, 5)]];
        return r;
    }

    public void Set(string one)
    {
        foreach (var i in icons) i.Sprite = one;
    }

    public void Set(string[] a)
    {
        var d = Distribute(a, icons.Count);
        if (d == null) return;
        for (int i = 0; i < icons.Count; i++) icons[i].Sprite = d[i];
    }

    /// <summary>Where icon <paramref name="i"/> flies: the gold or gem counter by its picture, else the general target.</summary>
    public RectTransform? TargetOf(int i)
    {
        var s = icons[i].Sprite;
        return s == coin ? coin1 : s == gem ? gem1 : diemcuoi;
    }

    public void Run()
    {
        cumHieuUng?.SetActive(true);
        partical?.SetActive(true);
        var rnd = World.Services.Get<GameRandom>();
        var start = Local(diemdau);
        scatter.Clear();
        from.Clear();
        stage.Clear();
        foreach (var icon in icons)
        {
            icon.GameObject.SetActive(true);
            icon.RectTransform.AnchoredPosition = start;
            float rx = rnd?.Range(-1.5f, 1.5f) ?? 0, ry = rnd?.Range(-1.5f, 1.5f) ?? 0;
            scatter.Add(new Vector2(rx * Spread / 1.5f, start.Y + ry * Spread / 1.5f));
            from.Add(start);
            stage.Add(0);
        }
        running = true;
        startedAt = World.Time.UnscaledTimeAsDouble;
    }

    protected override void Update()
    {
        if (!running) return;
        float t = (float)(World.Time.UnscaledTimeAsDouble - startedAt);
        var start = Local(diemdau);
        for (int i = 0; i < icons.Count; i++)
        {
            var rt = icons[i].RectTransform;
            float s0 = Stagger * i, f0 = ScatterSeconds + Stagger * i;
            if (stage[i] == 0 && t >= s0 && t < f0)
                rt.AnchoredPosition = Vector2.Lerp(start, scatter[i], FlyEase.OutQuad((t - s0) / ScatterSeconds));
            else if (stage[i] == 0 && t >= f0)
            {
                from[i] = rt.AnchoredPosition;
                stage[i] = 1;
            }
            if (stage[i] == 1)
            {
                float k = Math.Clamp((t - f0) / FlySeconds, 0f, 1f);
                rt.AnchoredPosition = Vector2.Lerp(from[i], Local(TargetOf(i)), k * k);
                if (k >= 1f)
                {
                    stage[i] = 2;
                    icons[i].GameObject.SetActive(false);
                    if (i == icons.Count - 1) { KetThuc(); return; }
                    World.Services.Get<IAudio>()?.PlayOneShot(nhac, 0.7f);
                }
            }
        }
    }

    public void KetThuc()
    {
        running = false;
        partical?.SetActive(false);
        cumHieuUng?.SetActive(false);
        var start = Local(diemdau);
        foreach (var icon in icons)
        {
            icon.GameObject.SetActive(false);
            icon.RectTransform.AnchoredPosition = start;
        }
    }

    /// <summary>The centre of <paramref name="target"/> in the icons' parent space.</summary>
    private Vector2 Local(RectTransform? target)
    {
        var parent = GetComponent<RectTransform>();
        if (target == null || parent == null) return Vector2.Zero;
        var screen = target.LocalToScreen(target.Rect.Center);
        return parent.ScreenToLocal(screen);
    }
}

internal static class FlyEase
{
    public static float OutQuad(float k) => 1f - (1f - k) * (1f - k);
}
