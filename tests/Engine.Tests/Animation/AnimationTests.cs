/*
 * Checks the rig parser and the animation player against a small rig written as text, then the
 * rigs the game ships. The text is parsed once into shared data, and tests build their own
 * skeleton and state over it, advance the state by set times, and compare poses, events, queue
 * order and draws with values worked out from the rig's numbers. Tests of the components register
 * the same data in a test world and let its frames drive the time. The last test loads rig files
 * from the repository's source folder.
 */
using System.Numerics;
using Engine.Animation;

namespace Engine.Tests.Animation;

public class AnimationTests
{
    /// <summary>
    /// Expected values throughout the class come from these numbers. In the setup pose the arm sits
    /// at (1, 0) turned 90 degrees, so the hand, 2 along the arm, is at (1, 2). Translate and
    /// rotate keys are added to the setup pose, while an alpha key replaces the part's own alpha:
    /// the body is declared with 80 hex, yet "move" starts it at 1. The event of "once" lies
    /// exactly on its end, to test that edge.
    /// </summary>
    private const string Rig = """
        rig test
        bone root
        bone arm parent=root x=1 rot=90
        bone hand parent=arm x=2
        part body bone=root sprite=body color=#ff000080
        part hand bone=hand sprite=fist order=-1
        skin Gold
          swap body body_gold
          swap hand fist_gold from=fist
          swap hand open_gold from=open
        animation move duration=2
          translate arm 0=0,0 1=10,20 2=0,0
          rotate arm stepped 0=0 1=45
          sprite hand 0=fist 1=open
          alpha body 0=1 2=0
        animation tick duration=1 loop
          event 0 start int=3
          event 0.5 half float=1.5 string="a b"
        animation once duration=1
          event 1 last
        """;

    /// <summary>
    /// Shared by the tests that play this rig, so a test must not change it; pose and time belong
    /// in the objects from Make.
    /// </summary>
    private static readonly SkeletonData Data = RigParser.Parse(Rig, "test.rig");

    private static (Skeleton, AnimationState) Make() => (new Skeleton(Data), new AnimationState(Data));

    /// <summary>
    /// Allows 0.001 either way, since interpolated and rotated floats seldom come out exact.
    /// </summary>
    private static void Near(float expected, float actual) => Assert.InRange(actual, expected - 1e-3f, expected + 1e-3f);

    [Theory]
    [InlineData("bone", 3, "a bone name")]
    [InlineData("bone root", 3, "taken")]
    [InlineData("bone a parent=zz", 3, "parent bone declared above")]
    [InlineData("bone b x=abc", 3, "x=NUMBER")]
    [InlineData("bone b colour=1", 3, "one of parent, x")]
    [InlineData("part p bone=nope sprite=s", 3, "a bone declared above")]
    [InlineData("part p bone=root", 3, "sprite=SPRITE")]
    [InlineData("part q bone=root sprite=s color=red", 3, "a colour #RRGGBB")]
    [InlineData("swap body x", 3, "inside a skin")]
    [InlineData("rotate root 0=1", 3, "inside an animation")]
    [InlineData("wobble", 3, "a statement")]
    [InlineData("animation a", 3, "duration=SECONDS")]
    [InlineData("animation a duration=-1", 3, "0 or more seconds")]
    [InlineData("animation a duration=1\nrotate root 2=5", 4, "key time from 0 to the duration 1")]
    [InlineData("animation a duration=1\nrotate root 0.5=1 0.2=3", 4, "increasing order")]
    [InlineData("animation a duration=1\ntranslate root 0=1", 4, "TIME=X,Y")]
    [InlineData("animation a duration=1\nrotate nobody 0=1", 4, "a bone of the rig")]
    [InlineData("animation a duration=1\ncolor body 0=#zz", 4, "a colour")]
    [InlineData("animation a duration=1\nalpha ghost 0=1", 4, "a part of the rig")]
    [InlineData("animation a duration=1\nevent 2 boom", 4, "an event time from 0")]
    [InlineData("animation a duration=1\nevent 0.5 boom int=x", 4, "whole number")]
    [InlineData("animation a duration=1\nevent 0.5 boom string=\"open", 4, "a closing")]
    public void Bad_lines_name_file_line_and_what_was_expected(string bad, int line, string expected)
    {
        var text = "bone root\npart body bone=root sprite=s # a comment\n" + bad;
        var e = Assert.Throws<DataFileException>(() => RigParser.Parse(text, "bad.rig"));
        Assert.Equal(("bad.rig", line), (e.File, e.Line));
        Assert.StartsWith($"bad.rig:{line}: expected ", e.Message);
        Assert.Contains(expected, e.Message);
    }

    /// <summary>
    /// At 0.5 the arm is halfway to (10, 20), which adds (5, 10) to its setup (1, 0) and gives (6,
    /// 10). The stepped rotation adds nothing until its key at 1, then 45 at once, for 135. Alpha
    /// falls from 1 to 0 over 2 seconds, so it is 0.75 at 0.5.
    /// </summary>
    [Theory]
    [InlineData(0.0f, 1f, 0f, 90f, "fist", 1f)]
    [InlineData(0.5f, 6f, 10f, 90f, "fist", 0.75f)]
    [InlineData(1.0f, 11f, 20f, 135f, "open", 0.5f)]
    [InlineData(1.5f, 6f, 10f, 135f, "open", 0.25f)]
    [InlineData(3.0f, 1f, 0f, 135f, "open", 0f)] // not looping: holds the last pose
    public void Keys_interpolate_linearly_or_in_steps(float time, float x, float y, float rot, string sprite, float alpha)
    {
        var (sk, st) = Make();
        st.SetAnimation(0, "move", false);
        st.Update(time);
        st.Apply(sk);
        var arm = sk.FindBone("arm")!;
        Near(x, arm.X); Near(y, arm.Y); Near(rot, arm.Rotation);
        Assert.Equal(sprite, sk.FindSlot("hand")!.Attachment);
        Near(alpha, sk.FindSlot("body")!.Color.A);

        st.SetAnimation(0, "tick", true); // what "move" keyed goes back to the setup pose
        st.Apply(sk);
        // Compared without tolerance: the setup values must come back exactly, with nothing left
        // over from interpolation.
        Assert.Equal((1f, 0f, 90f, "fist"), (arm.X, arm.Y, arm.Rotation, sk.FindSlot("hand")!.Attachment));
    }

    /// <summary>
    /// "C" marks a completion. The first three rows cover 2.25 to 2.33 seconds in quarter steps, in
    /// one step and in sixtieths, and must read the same: a loop completes before the next one's
    /// start event, and the third "half", due at 2.5, is not reached. Zero steps must not repeat
    /// "start", and "once" must not fire again when time runs past its end.
    /// </summary>
    public static TheoryData<string, bool, float[], string> EventPlans => new()
    {
        { "tick", true, Enumerable.Repeat(0.25f, 9).ToArray(), "start half C start half C start" },
        { "tick", true, new[] { 2.25f }, "start half C start half C start" },
        { "tick", true, Enumerable.Repeat(1f / 60f, 140).ToArray(), "start half C start half C start" },
        { "tick", true, new[] { 0f, 0f, 0.5f }, "start half" },
        { "once", false, new[] { 0.5f, 0.5f, 0.5f, 0.5f }, "last C" },
    };

    [Theory]
    [MemberData(nameof(EventPlans))]
    public void Events_and_completions_fire_once_at_their_times_on_every_loop(string anim, bool loop, float[] deltas, string expected)
    {
        var (_, st) = Make();
        var seen = new List<string>();
        // Handlers are attached before SetAnimation, so nothing raised from then on is missed.
        st.Event += (_, e) => seen.Add(e.Data.Name);
        st.Complete += _ => seen.Add("C");
        var entry = st.SetAnimation(0, anim, loop)!;
        int entryCompletes = 0;
        entry.Complete += _ => entryCompletes++;
        foreach (var d in deltas) st.Update(d);
        Assert.Equal(expected, string.Join(" ", seen));
        // The entry's own Complete event must fire as often as the one on the state.
        Assert.Equal(seen.Count(s => s == "C"), entryCompletes);
    }

    [Fact]
    public void Events_carry_their_payload_and_a_handler_may_switch_animation()
    {
        var (_, st) = Make();
        var seen = new List<string>();
        st.Event += (entry, e) =>
        {
            // An entry prints as its animation's name. Values the rig leaves out arrive as 0 or an
            // empty string, as the expected "last" shows.
            seen.Add($"{entry}:{e.Data.Name}:{e.Int}:{e.Float}:{e.String}");
            // Replaces the animation while Update is still working through five seconds of "tick",
            // so the player must cope with its current entry changing under it.
            if (e.Data.Name == "half") st.SetAnimation(0, "once", false);
        };
        st.SetAnimation(0, "tick", true);
        st.Update(5f); // the rest of the loops of "tick" are dropped once it is replaced
        st.Update(1f);
        Assert.Equal(new[] { "tick:start:3:0:", "tick:half:0:1.5:a b", "once:last:0:0:" }, seen);
    }

    /// <summary>
    /// The queued animation starts at the current one's duration plus the delay: 2 + 0.5 = 2.5, or
    /// 2 - 1 = 1 for a negative delay. Time beyond the switch goes to the new entry, so 2.6 leaves
    /// it at 0.1, and reaching the moment exactly, as at 2.0, already switches.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 2.4f, "move", 2.4f)]
    [InlineData(0.5f, 2.6f, "once", 0.1f)]
    [InlineData(-1f, 0.9f, "move", 0.9f)]
    [InlineData(-1f, 1.2f, "once", 0.2f)]
    [InlineData(0f, 2.0f, "once", 0f)]
    public void AddAnimation_starts_after_the_current_one_and_its_delay(float delay, float time, string current, float trackTime)
    {
        var (_, st) = Make();
        var log = new List<string>();
        st.Start += e => log.Add("start " + e);
        st.End += e => log.Add("end " + e);
        st.SetAnimation(0, "move", false);
        var queued = st.AddAnimation(0, "once", false, delay)!;
        Assert.Same(queued, st.GetCurrent(0)!.Next);
        st.Update(time);
        var cur = st.GetCurrent(0)!;
        Assert.Equal(current, cur.Animation.Name);
        Near(trackTime, cur.TrackTime);
        // The old entry must end before the new one starts; before the switch only the first start
        // has been reported.
        Assert.Equal(current == "once" ? "start move,end move,start once" : "start move", string.Join(",", log));

        // Clearing a track empties it and also reports the end of the entry that was playing.
        st.ClearTrack(0);
        Assert.Null(st.GetCurrent(0));
        Assert.EndsWith("end " + current, string.Join(",", log));
    }

    /// <summary>
    /// Track time is the 0.5 second step times both scales: 0.5 × 2 × 0.5 = 0.5. A state scale of 0
    /// stops the track whatever its own scale.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0.5f)]
    [InlineData(2f, 1f, 1f)]
    [InlineData(1f, 0.5f, 0.25f)]
    [InlineData(2f, 0.5f, 0.5f)]
    [InlineData(0f, 1f, 0f)]
    public void Time_scales_of_the_state_and_the_track_multiply(float stateScale, float trackScale, float expected)
    {
        var (_, st) = Make();
        st.TimeScale = stateScale;
        st.SetAnimation(0, "tick", true)!.TimeScale = trackScale;
        st.SetAnimation(1, "move", false); // another track keeps its own scale
        st.Update(0.5f);
        Near(expected, st.GetCurrent(0)!.TrackTime);
        Near(0.5f * stateScale, st.GetCurrent(1)!.TrackTime);
    }

    /// <summary>
    /// The animation picks the sprite first and the skin then maps it: at time 1 the hand is keyed
    /// to "open", which Gold turns into "open_gold". A null skin is accepted and leaves the names
    /// as they are.
    /// </summary>
    [Theory]
    [InlineData(null, 0f, "body", "fist")]
    [InlineData("Gold", 0f, "body_gold", "fist_gold")]
    [InlineData("Gold", 1f, "body_gold", "open_gold")] // the sprite key swaps to "open"; the skin maps that too
    public void Skins_swap_part_sprites(string? skin, float time, string body, string hand)
    {
        var (sk, st) = Make();
        Assert.True(sk.SetSkin(skin));
        st.SetAnimation(0, "move", false);
        st.Update(time);
        st.Apply(sk);
        Assert.Equal((body, hand), (sk.SpriteOf(sk.FindSlot("body")!), sk.SpriteOf(sk.FindSlot("hand")!)));
        var draws = new List<SlotDraw>();
        sk.CollectDraws(Matrix3x2.Identity, draws);
        Assert.Equal(new[] { hand, body }, draws.Select(d => d.Sprite)); // "hand" has the lower order
        using var log = new Support.LogCapture();
        // An unknown skin is refused, and the skin worn before must stay on.
        Assert.False(sk.SetSkin("Nope"));
        Assert.Equal(skin, sk.Skin?.Name);
    }

    /// <summary>
    /// Flip mirrors the skeleton before the object turns and moves it. With both, (1, 2) becomes
    /// (-1, 2), then (-2, -1) after the quarter turn, and (3, -1) once the object's 5 is added.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 6f, 2f)] // the object sits at (5, 0); the hand is at (1, 2) on the skeleton
    [InlineData(true, 0f, 4f, 2f)]
    [InlineData(false, 90f, 3f, 1f)] // the object turned a quarter: (1, 2) becomes (-2, 1)
    [InlineData(true, 90f, 3f, -1f)]
    public void Bones_go_to_world_space_through_parents_flip_and_the_object(bool flip, float objectRotation, float x, float y)
    {
        var tw = new TestWorld();
        var lib = new RigLibrary(Path.GetTempPath());
        // Adding the parsed data under its rig name "test" lets the component find it by name with
        // no rig file on disk. It has to be registered before Initialize.
        lib.Add(Data);
        tw.World.Services.Set(lib);
        var go = tw.Create("figure", new Vector3(5, 0, 0));
        go.Transform.LocalEulerAngles = new Vector3(0, 0, objectRotation);
        var sa = go.AddComponent<SkeletonAnimation>();
        sa.SkeletonDataName = "test";
        sa.InitialFlipX = flip;
        sa.Initialize(true);
        var hand = sa.Skeleton!.FindBone("hand")!;
        var p = sa.BoneWorldPosition(hand);
        Near(x, p.X);
        Near(y, p.Y);
        // WorldX is measured within the skeleton: flip changes its sign, but the object's position
        // of 5 is not in it.
        Near(flip ? -1 : 1, sa.Skeleton.FindBone("arm")!.WorldX);

        // code moves a bone (aiming); its children follow once world transforms are refreshed
        var arm = sa.Skeleton.FindBone("arm")!;
        arm.LocalPosition = new Vector2(0, 0);
        // Setting the local position does not move the children by itself. After this call the arm
        // is at the origin, still turned 90 degrees, so the hand stands 2 above it.
        sa.Skeleton.UpdateWorldTransform();
        Near(0f, arm.WorldX);
        Near(2f, hand.WorldY);
        tw.AssertNoErrors();
    }

    [Fact]
    public void Colour_and_alpha_tint_every_part()
    {
        var (sk, _) = Make();
        sk.Color = new Color(0.5f, 1f, 1f, 0.5f);
        var draws = new List<SlotDraw>();
        sk.CollectDraws(Matrix3x2.Identity, draws);
        var body = draws.Single(d => d.Sprite == "body").Color;
        // The body's #ff000080 is multiplied channel by channel: red 1 × 0.5, green 0 × 1, and
        // alpha 128/255 × 0.5, about 0.25.
        Near(0.5f, body.R); Near(0f, body.G); Near(128f / 255f * 0.5f, body.A);
        Near(0.5f, draws.Single(d => d.Sprite == "fist").Color.A);

        // A fully transparent skeleton must yield no draws at all, rather than invisible ones.
        sk.A = 0;
        draws.Clear();
        sk.CollectDraws(Matrix3x2.Identity, draws);
        Assert.Empty(draws);
    }

    /// <summary>
    /// Sixty steps make one second, so the expected time is the component scale times the world
    /// scale. It runs on through loops: at scale 2 it reads 2, although "tick" lasts 1. On unscaled
    /// time the world scale of 0 has no effect.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 1f, 1f)]
    [InlineData(false, 2f, 1f, 2f)]
    [InlineData(false, 1f, 0.5f, 0.5f)]
    [InlineData(false, 1f, 0f, 0f)]
    [InlineData(true, 1f, 0f, 1f)] // a canvas skeleton on unscaled time plays through a pause
    public void Components_play_with_the_frame_time(bool canvas, float componentScale, float worldScale, float expected)
    {
        var tw = new TestWorld();
        var lib = new RigLibrary(Path.GetTempPath());
        lib.Add(Data);
        tw.World.Services.Set(lib);
        tw.Time.TimeScale = worldScale;
        var go = tw.Create("figure");
        SkeletonComponent c = canvas ? go.AddComponent<SkeletonGraphic>() : go.AddComponent<SkeletonAnimation>();
        if (c is SkeletonGraphic g) g.UnscaledTime = true;
        c.SkeletonDataName = "test";
        c.AnimationName = "tick";
        c.Loop = true;
        c.TimeScale = componentScale;
        c.Initialize(true);
        tw.Step(60);
        // The margin of 0.02 is slightly more than one frame of a sixtieth of a second.
        Assert.InRange(c.AnimationState!.GetCurrent(0)!.TrackTime, expected - 0.02f, expected + 0.02f);
        tw.AssertNoErrors();
    }

    private static string RigFolder()
    {
        // Climbs from the test binaries to the folder holding the solution file, so the depth of
        // the build output does not matter. The loop ends at the drive root, where Parent is null.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Shooter.slnx"))) return Path.Combine(d.FullName, "src", "Game", "data", "rigs");
        throw new InvalidOperationException("the repository root was not found");
    }

    /// <summary>
    /// The last column names the final event; null means the animation must have no events.
    /// </summary>
    [Theory]
    [InlineData("logo", "animation", false, "event2")]
    [InlineData("logo", "idle", true, null)]
    [InlineData("enemy_chick", "idle", true, null)]
    [InlineData("enemy_chick", "hit", false, null)]
    [InlineData("enemy_chick", "idle2", false, "idle")]
    [InlineData("enemy_chick", "dies", false, "dies")]
    public void Authored_rigs_have_the_animations_and_events_the_game_plays(string rig, string anim, bool loop, string? lastEvent)
    {
        var data = new RigLibrary(RigFolder()).Load(rig);
        var a = data.FindAnimation(anim);
        Assert.NotNull(a);
        Assert.Equal(loop, a.Loop);
        Assert.Equal(lastEvent, a.Events.LastOrDefault()?.Data.Name);
        // The final event has to fall in the last quarter of the animation: for one of 2 seconds,
        // between 1.5 and 2.
        if (lastEvent != null) Assert.InRange(a.Events[^1].Time, a.Duration * 0.75f, a.Duration);
    }
}
