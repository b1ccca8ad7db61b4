using System.Numerics;
using Game.Formations;
using static Game.Tests.Formations.Gallery;

namespace Game.Tests.Formations;

/// <summary>The group formations flown in the gallery: where each child of group 0 settles, switch-off, short groups.</summary>
public class GroupFormationsTests
{
    private static Vector3 V(float x, float y) => new(x, y, 0);

    /// <summary>One code: enemies in group 0, when the last one has settled, where child k of group 0 ends (tile 1).</summary>
    private sealed record Case(int Enemies, float Settled, Func<int, Vector3> End);

    // The finished pictures, written per child of group 0.
    private static readonly Dictionary<int, Case> Cases = new()
    {
        [46] = new(30, 7.3f, k =>
        {
            float[] y3 = { 2.8f, 0.7f, -0.7f }, y4 = { 0.7f, 2.8f, 2.1f, 1.4f }, y5 = { 2.8f, 2.1f, 1.4f, 0.7f, -0.7f }, y6 = { 0, 2.1f, 2.8f };
            return k switch
            {
                < 3 => V(-2.45f, y3[k]), < 6 => V(2.45f, y3[k - 3]),
                < 10 => V(0.35f, y4[k - 6]), < 14 => V(-0.35f, y4[k - 10]),
                < 19 => V(-1.05f, y5[k - 14]), < 24 => V(1.05f, y5[k - 19]),
                < 27 => V(-1.75f, y6[k - 24]), _ => V(1.75f, y6[k - 27]),
            };
        }),
        [26] = new(25, 12.5f, k => V(new[] { 1.8f, -1.8f, 0f, -0.9f, 0.9f }[k / 5], 4 - 0.8f * (k % 5))),
    };

    public static TheoryData<int, float> Settles() => new()
    {
        { 46, 1f }, { 46, 1.11f }, { 26, 1f }, { 26, 1.11f },
    };

    [Theory]
    [MemberData(nameof(Settles))]
    public void Every_enemy_ends_in_its_place_of_the_picture(int code, float tile)
    {
        var c = Cases[code];
        using var g = new Gallery(new GalleryOptions { Code = code, Tile = tile, Groups = new[] { c.Enemies } });
        Assert.NotNull(FormationTable.For(code)!.Class);
        g.RunTo(c.Settled);
        for (int k = 0; k < c.Enemies; k++) Near(c.End(k) * tile, g.Enemy(0, k).Position);
    }

    /// <summary>Switched off between steps: the children of the steps already run fly on, the rest stay parked.</summary>
    [Theory]
    [InlineData(46, 1.5f, 14, 7f)]
    [InlineData(26, 4f, 15, 7f)]
    public void Switch_off_keeps_later_sub_groups_parked(int code, float offAt, int firstParked, float park)
    {
        var c = Cases[code];
        using var g = new Gallery(new GalleryOptions { Code = code, Groups = new[] { c.Enemies } });
        g.RunTo(offAt);
        g.SwitchOff();
        g.RunTo(c.Settled + 1);
        for (int k = 0; k < c.Enemies; k++)
        {
            if (k >= firstParked) Assert.Equal(V(park, park), g.Enemy(0, k).Position);
            else Near(c.End(k), g.Enemy(0, k).Position);
        }
        Assert.All(Enumerable.Range(0, 5), i => Assert.Equal(Game.Play.Done_GameController.positionOfGroupEachEnemy[i], g.Hub.groupenemy[i]!.Transform.Position));
    }

    [Theory]
    [InlineData(46)]
    [InlineData(26)]
    public void Fewer_enemies_than_needed_fly_what_there_is(int code)
    {
        var c = Cases[code];
        using var g = new Gallery(new GalleryOptions { Code = code, Groups = new[] { 7 } });
        g.RunTo(c.Settled);
        for (int k = 0; k < 7; k++) Near(c.End(k), g.Enemy(0, k).Position);
    }
}
