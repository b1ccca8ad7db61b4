using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Tweens;
using Engine.UI;
using Game.Frame;
using Game.LevelData;
using Game.Play;

namespace Game.Menu;

/// <summary>The campaign level map of the menu hub: nodes laid along a repeating path, chapters, boss markers, progress.</summary>
public partial class UIcontroler
{
    public const int NodeLayer = 8;
    /// <summary>Map units per pixel of the map's scroll content (a 1280-pixel screen is 10 units tall).</summary>
    public const float UnitsPerScrollPixel = 10f / 1280f;

    public Vector3[] vitrimaybay = new Vector3[100];
    public controler_spin_levelmap?[] allLV = Array.Empty<controler_spin_levelmap?>();
    public GameObject? man1;
    public GameObject?[] cacmanchoi = Array.Empty<GameObject?>();
    /// <summary>The path pattern: one chapter of eight levels winding up the screen.</summary>
    public Vector3[] formOfPosition =
    {
        new(-1.2f, 0, 0), new(-0.2f, 1.1375f, 0), new(0.9f, 2.275f, 0), new(1.5f, 3.4125f, 0),
        new(0.8f, 4.55f, 0), new(-0.5f, 5.6875f, 0), new(-1.4f, 6.825f, 0), new(-0.6f, 7.9625f, 0),
    };
    public Vector3[] transformOfLevelBtn = new Vector3[100];
    public float jumpPositon = 9.1f;
    public Vector3 mapOrigin = new(0, -3.4f, 0);
    public Transform? ParentOfLv;
    public TestScroll? Scroll;
    public GameObject? bossShowOnMap, miniBossShowOnMap3, miniBossShowOnMap6, NameChapter;
    /// <summary>Path dots between consecutive nodes: entry i joins level i + 1 to level i + 2.</summary>
    public readonly List<SpriteRenderer[]> pathDots = new();
    public int normalLinePoints, lightLinePoints;
    private bool built;

    /// <summary>Node position k of the map: entry k mod n of the pattern, raised by a jump per repetition.</summary>
    public static Vector3[] Positions(IReadOnlyList<Vector3> pattern, int count, float jump)
    {
        var r = new Vector3[count];
        int n = pattern.Count;
        for (int k = 0; k < count && n > 0; k++) r[k] = pattern[k % n] + new Vector3(0, k / n * jump, 0);
        return r;
    }

    /// <summary>The map's scroll position (pixels) that shows progress <paramref name="levelName"/>.</summary>
    public static float ScrollValue(int levelName, int levelCanNotPlay)
    {
        int a = -5098 / Math.Max(1, levelCanNotPlay - 6);
        return a * (float)(levelName - 6) - 400;
    }

    /// <summary>Builds the map once: nodes, chapter plates, boss markers and labels, path dots.</summary>
    public void InstatiateBTNLV()
    {
        if (built || ParentOfLv == null || Controller == null) return;
        built = true;
        var pattern = formOfPosition.Select(p => new Vector3(p.X * Done_GameController.heSoTiLeManHinh, p.Y, p.Z)).ToArray();
        transformOfLevelBtn = Positions(pattern, transformOfLevelBtn.Length, jumpPositon);
        int count = Controller.LEVEL_CAN_NOT_PLAY - 1;
        allLV = new controler_spin_levelmap?[count];
        for (int i = 0; i < count; i++)
        {
            var node = MapArt.Node(ParentOfLv, i + 1, mapOrigin + transformOfLevelBtn[i]);
            allLV[i] = node.GetComponent<controler_spin_levelmap>();
            int c = i / 8;
            var world = node.Transform.Position;
            switch (i % 8)
            {
                case 0:
                    MapArt.ChapterPlate(NameChapter!, c, world + new Vector3(1.9f, 0, 0), ChapterTitle(c), ChapterName(c));
                    break;
                case 2:
                    MapArt.Boss(miniBossShowOnMap3!, c, world + new Vector3(0.9f, 0, 0), BossLabel(3 * c), false);
                    break;
                case 5:
                    MapArt.Boss(miniBossShowOnMap6!, c, world + new Vector3(-0.9f, 0, 0), BossLabel(3 * c + 1), false);
                    break;
                case 7:
                    MapArt.Boss(bossShowOnMap!, c, world + new Vector3(0.9f, 0, 0), BossLabel(3 * c + 2), true);
                    break;
            }
        }
        for (int i = 0; i + 1 < count; i++) pathDots.Add(MapArt.Dots(ParentOfLv, allLV[i]!.Transform.LocalPosition, allLV[i + 1]!.Transform.LocalPosition));
        allLV[0]?.Node.SetUnlocked(true);
        man1 = allLV.Length > 0 ? allLV[0]?.GameObject : null;
        cacmanchoi = allLV.Skip(1).Select(n => n?.GameObject).ToArray();
    }

    private string ChapterTitle(int c) => Done_GameController.W(language?.Chapter is { Length: > 0 } t ? t : "Chapter") + (c + 1).ToString(CultureInfo.InvariantCulture);
    private string ChapterName(int c) => language != null && c < language.AllChapter.Length && !string.IsNullOrEmpty(language.AllChapter[c]) ? language.AllChapter[c] : "";
    private string BossLabel(int slot)
    {
        int name = slot >= 0 && slot < NoNameBoss.Length ? NoNameBoss[slot] : 0;
        return language != null && name >= 0 && name < language.NameBoss.Length ? language.NameBoss[name] ?? "" : "";
    }

    /// <summary>The boss met in campaign level i + 1 is the boss of slot s (not applied: our campaign data names its own bosses).</summary>
    internal void TieBoss(int i, int slot)
    {
        var hub = Controller;
        if (hub?.thongtinwave == null || hub.Boss == null) return;
        var levels = hub.thongtinwave.infomationlevel;
        var bossLevels = hub.Boss.infomationlevel;
        if (i >= levels.Length || slot >= bossLevels.Length) return;
        var to = levels[i]?.Boss;
        var from = bossLevels[slot]?.Boss;
        if (to is { Length: > 0 } && from is { Length: > 0 } && to[0] != null && from[0] != null) to[0].ID_BOSS = from[0].ID_BOSS;
    }

    /// <summary>Refreshes looks, stars, highlight, marker and path from the saved progress. Only ever opens.</summary>
    public void UnlockCampaign()
    {
        if (Controller == null) return;
        Setvitrimaybay();
        int L = Store.GetInt(SaveKeys.LevelName), N = Controller.LEVEL_CAN_NOT_PLAY;
        var maybay = Controller.maybay;
        if (L <= 0)
        {
            allLV.FirstOrDefault()?.Node.SetHighlight(true);
            if (maybay != null) maybay.Transform.Position = vitrimaybay[0];
        }
        else if (L <= N)
        {
            for (int e = 0; e < L; e++)
            {
                if (e < N - 2 && e + 1 < allLV.Length && allLV[e + 1] is { } next) { next.Node.SetUnlocked(true); next.Node.SetHighlight(false); }
                if (e < N - 1 && e < allLV.Length) allLV[e]?.Node.SetStar(0, true);
            }
            for (int e = 0; e <= L && e < N - 1 && e < allLV.Length; e++) allLV[e]?.Node.SetNumberWhite();
            for (int e = 0; e < N - 1 && e < allLV.Length; e++)
            {
                if (Store.GetInt(SaveKeys.LevelNameHard(e)) == 1) allLV[e]?.Node.SetStar(1, true);
                if (Store.GetInt(SaveKeys.LevelNameHell(e)) == 1) allLV[e]?.Node.SetStar(2, true);
            }
            if (L < N - 1 && L < allLV.Length) allLV[L]?.Node.SetHighlight(true);
            // every level won: the marker stays on the last node
            int m = Math.Min(L + 1, allLV.Length);
            if (maybay != null) maybay.Transform.Position = vitrimaybay[Math.Clamp(m, 0, vitrimaybay.Length - 1)];
        }
        SetLine();
    }

    /// <summary>Entry 0 below level 1, entry j the node of level j.</summary>
    public void Setvitrimaybay()
    {
        if (vitrimaybay.Length == 0) return;
        vitrimaybay[0] = mapOrigin + new Vector3(0, -2.6f, 0);
        if (ParentOfLv != null) vitrimaybay[0] = ParentOfLv.TransformPoint(vitrimaybay[0]);
        for (int j = 1; j < vitrimaybay.Length; j++)
            if (j - 1 < allLV.Length && allLV[j - 1] is { } n) vitrimaybay[j] = n.Transform.Position;
    }

    /// <summary>The path drawn bright up to the progress, and the segment to the next level.</summary>
    public void SetLine()
    {
        int L = Store.GetInt(SaveKeys.LevelName);
        if (Controller == null || L > Controller.LEVEL_CAN_NOT_PLAY) return;
        normalLinePoints = Math.Min(L, allLV.Length);
        lightLinePoints = L >= 2 ? Math.Min(L - 1, allLV.Length) : 0;
        for (int i = 0; i < pathDots.Count; i++)
        {
            bool won = i < L - 1, next = i == L - 1;
            foreach (var d in pathDots[i])
            {
                d.Sprite = won || next ? "map_dot" : "map_dot_dark";
                d.Color = next ? new Color(1f, 1f, 0.6f, 1f) : Color.White;
            }
        }
    }

    /// <summary>Scrolls the map to the progress.</summary>
    public void SetVitriMap()
    {
        if (Scroll == null || Controller == null) return;
        Scroll.SetScroll(ScrollValue(Store.GetInt(SaveKeys.LevelName), Controller.LEVEL_CAN_NOT_PLAY));
    }

    public void HideOrShowOnMiniShop() { }
}

/// <summary>The looks of one map node: base, stars, number, lock and highlight.</summary>
public sealed class MapNode : Component
{
    public SpriteRenderer? Base, Highlight, LockIcon;
    public SpriteRenderer?[] Stars = new SpriteRenderer?[3];
    public TextMesh? Number;
    public bool Unlocked, Highlighted;
    public bool[] StarOn = new bool[3];

    public void SetUnlocked(bool on)
    {
        Unlocked = on;
        if (Base != null) Base.Sprite = on ? "map_node" : "map_node_locked";
        LockIcon?.GameObject.SetActive(!on);
    }

    public void SetHighlight(bool on)
    {
        Highlighted = on;
        Highlight?.GameObject.SetActive(on);
    }

    public void SetStar(int k, bool on)
    {
        StarOn[k] = on;
        if (Stars[k] is { } s) s.Sprite = on ? "ui_star" : "ui_star_empty";
    }

    public void SetNumberWhite()
    {
        if (Number != null) Number.Color = Color.White;
    }
}

/// <summary>A map node: its level number is its name; opening it spins its ring, then the pre-level panel comes.</summary>
public class controler_spin_levelmap : Component
{
    public GameObject? marker;
    public MapNode Node => GetComponent<MapNode>()!;

    public void Open()
    {
        var hub = Done_GameController.Current;
        var store = World.Services.Get<SettingsStore>();
        if (hub == null) return;
        if (store == null || !store.HasKey(SaveKeys.LevelName))
        {
            hub.Campaign?.SetActive(false);
            return;
        }
        marker?.SetActive(true);
        marker?.Transform.LocalRotateTo(720f, 1.8f, RotateMode.FastBeyond360);
        Invoke(nameof(TurnOff), 1.8f);
    }

    public void TurnOff()
    {
        marker?.SetActive(false);
        var hub = Done_GameController.Current;
        if (hub == null || hub.Game_state || !hub.ChosenLvCampaign) return;
        hub.UIcontrol?.HideOrShowOnMiniShop();
        hub.miniShop?.SetActive(true);
        hub.Campaign?.SetActive(false);
    }
}

/// <summary>
/// The node picker: a press and a release on the same node pass its LevelCode to the play hub;
/// a level beyond the next one shows the lock instead.
/// </summary>
public class ChosenLvByRayCast : Component
{
    public int layerButton = 1 << UIcontroler.NodeLayer;
    public Done_GameController? controller;
    public GameObject? Lock, DardGround, LockLevelToPlayMode, TutorialBoss;
    public bool isOpen = true;
    public int a = int.MinValue, b = int.MinValue;

    protected override void Update()
    {
        if (!isOpen || TutorialBoss?.ActiveSelf == true || controller?.Campaign?.ActiveInHierarchy != true) return;
        var input = World.Input;
        if (input.TouchCount == 0) return;
        var t = input.GetTouch(0);
        if (UiEventSystem.Of(World).IsPointerOverUI(t.FingerId)) return;
        var cam = World.MainCamera;
        if (cam == null) return;
        var w = cam.ScreenToWorldPoint(new Vector3(t.Position, 0));
        if (t.Phase == TouchPhase.Began) Press(new Vector2(w.X, w.Y));
        else if (t.Phase == TouchPhase.Ended) Release(new Vector2(w.X, w.Y));
    }

    public void Press(Vector2 world) => a = CodeAt(world) ?? int.MinValue;

    public void Release(Vector2 world)
    {
        if (CodeAt(world) is not { } code) return;
        b = code;
        if (b != a) return;
        Choose(code);
    }

    /// <summary>A press and release at the same point.</summary>
    public void TapAt(Vector2 world)
    {
        Press(world);
        Release(world);
    }

    /// <summary>Whether <paramref name="code"/> can be chosen at progress <paramref name="levelName"/>.</summary>
    public static bool IsLocked(int code, int levelName) => code < 0 || code > levelName + 1 && code < 101;

    public void Choose(int code)
    {
        var store = World.Services.Require<SettingsStore>();
        if (IsLocked(code, store.GetInt(SaveKeys.LevelName)))
        {
            Lock?.SetActive(true);
            return;
        }
        DardGround?.SetActive(true);
        controller?.luachontenman(code);
    }

    private int? CodeAt(Vector2 world)
    {
        var hit = World.Physics.OverlapPoint(world, layerButton);
        return hit != null && int.TryParse(hit.GameObject.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out var c) ? c : null;
    }
}

/// <summary>The map's node layer follows a vertical drag; its offset is the scroll position in pixels.</summary>
public sealed class TestScroll : Component
{
    public float scroll;
    public float min = -6000f, max = 600f;
    private Vector2? last;

    public void SetScroll(float pixels)
    {
        scroll = Math.Clamp(pixels, min, max);
        Transform.LocalPosition = new Vector3(Transform.LocalPosition.X, scroll * UIcontroler.UnitsPerScrollPixel, Transform.LocalPosition.Z);
    }

    protected override void Update()
    {
        var input = World.Input;
        if (input.TouchCount == 0) { last = null; return; }
        var t = input.GetTouch(0);
        if (t.Phase == TouchPhase.Began)
        {
            last = UiEventSystem.Of(World).IsPointerOverUI(t.FingerId) ? null : t.Position;
            return;
        }
        if (last is not { } l) return;
        if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled) { last = null; return; }
        float pixelsPerScreenPixel = 1280f / Math.Max(1, World.Screen.Height);
        SetScroll(scroll + (t.Position.Y - l.Y) * pixelsPerScreenPixel);
        last = t.Position;
    }
}
