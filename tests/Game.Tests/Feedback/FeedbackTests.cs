/*
 * Checks the haptic events, the sounds entity and the rotator in a running level. Each test opens
 * its own level, changes the world or the scene, steps the host, then reads the logged haptics, a
 * pool or a transform. Everything is reached through the level, so it has to be open first.
 */
using System.Numerics;
using Client;
using Engine.Haptics;

namespace Game.Tests.Feedback;

/// <summary>Haptic requests, the sound entity and the rotating decoration.</summary>
public class FeedbackTests
{
    [Theory]
    [InlineData(1, new[] { "Warning", "HeavyImpact", "Success" })]
    [InlineData(0, new string[0])]
    public void Requests_play_their_presets_in_order_when_vibration_is_on_and_are_used_up_either_way(int vibration, string[] expected)
    {
        using var level = new LevelSetup { Vibration = vibration }.Open();
        var haptics = (LoggingHaptics)level.Host.Runtime.Haptics;
        var before = haptics.Played.Count;
        var world = level.World;
        // The value 42 has no name in the expected list: it must be passed over without holding up
        // the two requests after it.
        foreach (var type in new[] { VibrationEvent.VibrationType.Warning, (VibrationEvent.VibrationType)42, VibrationEvent.VibrationType.HeavyImpact, VibrationEvent.VibrationType.Success })
        {
            world.GetPool<VibrationEvent>().Add(world.NewEntity()).Vibration = type;
        }

        level.Host.Step();
        Assert.Equal(expected, haptics.Played.Skip(before));
        Assert.Equal(0, world.GetPool<VibrationEvent>().GetEntitiesCount());

        // Switching vibration on later replays nothing.
        level.State.Saves.Vibration = 1;
        level.Host.Step();
        Assert.Equal(expected.Length, haptics.Played.Count - before);
    }

    [Fact]
    public void The_sound_entity_exists_from_the_start()
    {
        using var level = new LevelSetup().Open();
        Assert.True(level.World.GetPool<SoundsComponent>().Has(level.State.EntitySounds));
    }

    [Fact]
    public void A_rotator_turns_about_its_own_z_axis_at_50_degrees_per_second()
    {
        using var level = new LevelSetup().Open();
        var spinner = level.Host.Runtime.CreateObject("Spinner");
        spinner.Transform.Rotation = Engine.Mathematics.MathUtil.Euler(new Vector3(90f, 0f, 0f));
        spinner.AddComponent<RotatorMB>();
        level.Host.StepSeconds(0.9f);
        // The small subtraction keeps rounding noise from adding a frame: a quotient of 45.0001
        // gives 45, not 46.
        var frames = (int)MathF.Ceiling((0.9f / level.Host.FixedStep) - 1e-3f);
        // The turn is multiplied on the right, so it goes about the tilted object's own z, not the
        // world's.
        var expected = Engine.Mathematics.MathUtil.Euler(new Vector3(90f, 0f, 0f))
            * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, frames * level.Host.FixedStep * 50f * MathF.PI / 180f);
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // dropped.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, spinner.Transform.Rotation)) > 0.9999f);
    }
}
