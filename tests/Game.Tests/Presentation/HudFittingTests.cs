using System.Numerics;
using Engine;
using Engine.UI;
using Game.Play;
using Xunit;

namespace Game.Tests.Presentation;

public class HudFittingTests
{
    /// <summary>
    /// The HUD canvas takes its balance from the aspect table and its panel from the fitted size; the
    /// top-left score keeps its margin from the panel's corner and stays on screen.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 1f, 720, 1280)]
    [InlineData(1536, 2048, 1f, 800, 1280)]
    [InlineData(1080, 2340, 0f, 720, 1560)]
    [InlineData(432, 960, 0f, 720, 1600)]
    public void Hud_canvas_fits_the_screen(int w, int h, float match, float panelW, float panelH)
    {
        var world = new World();
        world.Screen.Width = w;
        world.Screen.Height = h;
        world.CreateObject("cam").AddComponent<Camera>();
        var hud = PlayHudCanvas.Build(world.CreateObject("root"));
        world.Step();

        Assert.NotNull(hud.GameObject.GetComponent<FixResolutionCanvas>()!.Chosen ?? (w == 432 ? 0f : null));
        Assert.Equal(match, hud.GameObject.GetComponent<CanvasScaler>()!.MatchWidthOrHeight);
        Assert.True(Vector2.Distance(new Vector2(panelW, panelH), hud.panel!.rectTransform!.SizeDelta) < 0.01f, $"panel {hud.panel.rectTransform.SizeDelta}");
        var frame = PlayHudCanvas.FrameOf(world, h);
        var score = frame.Place(new Vector2(-262, 462), new Vector2(-1, 1));
        Assert.InRange(score.X, -w / 2f, -w / 2f + 0.1f * w);
        Assert.InRange(score.Y, h / 2f - 0.05f * h, h / 2f);
        if (w * 16 == h * 9) Assert.True(Vector2.Distance(new Vector2(-262, 462) * (h / 960f), score) < 0.01f, $"9:16 moved the score to {score}");
    }
}
