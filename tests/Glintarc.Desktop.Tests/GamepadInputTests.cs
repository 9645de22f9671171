using System.Numerics;
using Glintarc.Engine.Services;

namespace Glintarc.Desktop.Tests;

/// <summary>The gamepad's buttons and stick as the game's keys, frame by frame at 60 frames a second.</summary>
public class GamepadInputTests
{
    // Each frame: buttons pressed in it ("-" for none) and where the stick leans ("0" still, "r" right, "d" down, "u" up, "r-" barely right).
    [Theory]
    [InlineData("A:0", "Confirm")]
    [InlineData("B:0 Start:0", "Escape|Escape")]
    [InlineData("X:0", "Q")]
    [InlineData("Up:0 Down:0 Left:0 Right:0", "Up|Down|Left|Right")]
    [InlineData("A,Down:0", "Down,Confirm")]
    [InlineData("-:r -:r -:0 -:r", "Right|||Right")]
    [InlineData("-:d -:u", "Down|Up")]
    [InlineData("-:r-", "")]
    public void Buttons_and_the_stick_press_the_game_keys(string frames, string keys)
    {
        var pad = new GamepadInput();
        var input = new Input();
        var seen = new List<string>();
        foreach (string frame in frames.Split(' '))
        {
            string[] parts = frame.Split(':');
            GamepadButtons pressed = parts[0] == "-" ? GamepadButtons.None : Enum.Parse<GamepadButtons>(parts[0].Replace(",", ", ", StringComparison.Ordinal));
            input.BeginFrame();
            pad.Apply(pressed, Stick(parts[1]), 1f / 60f, input);
            seen.Add(string.Join(",", Enum.GetValues<Key>().Where(input.KeyPressed)));
        }

        Assert.Equal(keys, string.Join("|", seen).TrimEnd('|'));
    }

    [Fact]
    public void A_stick_held_over_moves_once_then_repeats_after_a_pause()
    {
        var pad = new GamepadInput();
        var input = new Input();
        var moves = new List<int>();
        for (int frame = 0; frame < 60; frame++)
        {
            input.BeginFrame();
            pad.Apply(GamepadButtons.None, new Vector2(0f, 1f), 1f / 60f, input);
            if (input.KeyPressed(Key.Down))
            {
                moves.Add(frame);
            }
        }

        // At once, then after 0.4 s, then every 0.15 s: frames 0, 24, 33, 42, 51.
        Assert.Equal([0, 24, 33, 42, 51], moves);
    }

    private static Vector2 Stick(string lean) => lean switch
    {
        "r" => new Vector2(0.9f, 0.1f),
        "r-" => new Vector2(0.3f, 0f),
        "d" => new Vector2(0f, 0.8f),
        "u" => new Vector2(-0.2f, -0.9f),
        _ => Vector2.Zero,
    };
}
