/*
 * Checks how raw held state, sampled once per step, becomes touch phases, mouse buttons and key
 * edges. ScriptedInput plays one prepared action per step into the raw input, and the Fingers and
 * Keys helpers build those actions. Tests install a script as the world's input source, step the
 * world, and collect what Input reports after each step. Actions only add what is down, so a
 * release is expressed by leaving a finger or key out of the next frame.
 */
using System.Numerics;

namespace Engine.Tests.Core;

/// <summary>Feeds the world one scripted frame of raw input per step (nothing after the script ends).</summary>
public sealed class ScriptedInput(params Action<RawInput>[] frames) : IInputSource
{
    private int next;

    public void Sample(RawInput raw)
    {
        // Past the end of the script nothing is added, which reads as everything released. The
        // index keeps counting, so the script does not repeat.
        if (next < frames.Length) frames[next](raw);
        next++;
    }
}

public class InputTests
{
    private static Action<RawInput> Fingers(params (int Id, float X, float Y)[] down) => raw =>
    {
        foreach (var (id, x, y) in down) raw.FingersDown[id] = new Vector2(x, y);
    };

    private static Action<RawInput> Keys(params Key[] held) => raw =>
    {
        foreach (var k in held) raw.KeysHeld.Add(k);
    };

    [Fact]
    public void A_finger_goes_through_Began_Stationary_Moved_and_Ended_over_steps()
    {
        var tw = new TestWorld();
        // Five frames are played over six steps. Finger 0 is missing from the fourth frame, so it
        // reports Ended there at its last position (15, 12) with zero delta, and it is gone in the
        // fifth. The sixth step has no frame left and yields an empty string.
        tw.World.Input.Source = new ScriptedInput(
            Fingers((0, 10, 10)),
            Fingers((0, 10, 10)),
            Fingers((0, 15, 12), (1, 100, 100)),
            Fingers((1, 100, 100)),
            Fingers());
        var input = tw.World.Input;
        var seen = new List<string>();
        for (int i = 0; i < 6; i++)
        {
            tw.Step();
            // The coordinates are whole numbers, so the text holds no decimal separator that could
            // vary with the culture.
            seen.Add(string.Join(" ", input.Touches.Select(t => $"{t.FingerId}:{t.Phase}@{t.Position.X},{t.Position.Y}d{t.DeltaPosition.X},{t.DeltaPosition.Y}")));
        }
        Assert.Equal(
        [
            "0:Began@10,10d0,0",
            "0:Stationary@10,10d0,0",
            "0:Moved@15,12d5,2 1:Began@100,100d0,0",
            "0:Ended@15,12d0,0 1:Stationary@100,100d0,0",
            "1:Ended@100,100d0,0",
            "",
        ], seen);
    }

    [Fact]
    public void The_mouse_is_finger_zero()
    {
        var tw = new TestWorld();
        tw.World.Input.Source = new ScriptedInput(Fingers((0, 3, 4)), Fingers((0, 5, 4)), Fingers());
        var input = tw.World.Input;
        var seen = new List<(bool Down, bool Held, bool Up, Vector2 At)>();
        for (int i = 0; i < 4; i++)
        {
            tw.Step();
            seen.Add((input.GetMouseButtonDown(0), input.GetMouseButton(0), input.GetMouseButtonUp(0), input.MousePosition));
        }
        // Down and up are each true for one step, and held is already false on the step that
        // reports up. The position stays at (5, 4) after the release instead of going back to
        // zero.
        Assert.Equal(
        [
            (true, true, false, new Vector2(3, 4)),
            (false, true, false, new Vector2(5, 4)),
            (false, false, true, new Vector2(5, 4)),
            (false, false, false, new Vector2(5, 4)),
        ], seen);
    }

    [Fact]
    public void Keys_report_down_and_up_edges_for_one_step()
    {
        var tw = new TestWorld();
        tw.World.Input.Source = new ScriptedInput(Keys(Key.Space), Keys(Key.Space, Key.A), Keys(Key.A), Keys());
        var input = tw.World.Input;
        var seen = new List<string>();
        for (int i = 0; i < 5; i++)
        {
            tw.Step();
            seen.Add($"{Edges(input, Key.Space)} {Edges(input, Key.A)} {(input.AnyKeyDown ? "any" : "-")}");
        }
        // AnyKeyDown follows new presses, not held keys: step two reports it because A goes down
        // while Space is merely held, and step three does not, although A is still held.
        Assert.Equal(["down,held -- any", "held down,held any", "up held -", "-- up -", "-- -- -"], seen);
    }

    /// <summary>
    /// Lists the active states in the fixed order down, held, up, or "--" when there are none, so
    /// that a whole step can be compared as one string.
    /// </summary>
    private static string Edges(Input input, Key k)
    {
        var parts = new List<string>();
        if (input.GetKeyDown(k)) parts.Add("down");
        if (input.GetKey(k)) parts.Add("held");
        if (input.GetKeyUp(k)) parts.Add("up");
        return parts.Count == 0 ? "--" : string.Join(",", parts);
    }

    private sealed class KeyReader : Component
    {
        public bool SawDown;

        /// <summary>
        /// The |= keeps a hit once seen, so a later update without the edge cannot clear it.
        /// </summary>
        protected internal override void Update() => SawDown |= World.Input.GetKeyDown(Key.Enter);
    }

    [Fact]
    public void Input_is_sampled_before_the_updates_of_the_step()
    {
        var tw = new TestWorld();
        var reader = tw.Create("R").AddComponent<KeyReader>();
        tw.World.Input.Source = new ScriptedInput(Keys(Key.Enter));
        // The script holds a single frame and the world takes a single step, so the reader sees
        // the key only if sampling comes before Update.
        tw.Step();
        Assert.True(reader.SawDown);
    }
}
