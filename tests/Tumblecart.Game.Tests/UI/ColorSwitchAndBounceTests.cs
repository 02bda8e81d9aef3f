/*
 * Checks an upgrade effect that swaps a model's material for a short flash, bounces its scale and
 * then switches on one particle object from a pool of five. Build makes a small rig by hand for a
 * bare harness, and the tests call the script directly and step time in 0.01 s physics steps. The
 * last test reaches the same script through a button in the gallery scene. Each test that expects
 * a flash first waits out the opening second, in which requests are dropped.
 */
using System.Numerics;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Rendering;
using Tumblecart.Engine.Scenes;
using Tumblecart.Engine.Timing;
using Tumblecart.Game.UI;
using Tumblecart.Tests.Harness;

namespace Tumblecart.Tests.Game;

public class ColorSwitchAndBounceTests
{
    private const float Frame = 0.01f;

    private sealed record Rig(ColorSwitchAndBounceScript Script, MeshRenderer Renderer, Material Own, Material Flash, SceneObject Model);

    private static Rig Build()
    {
        var own = new Material { Color = new RgbaColor(0, 0, 255) };
        // Blue like the model's own material, so the tests tell the two apart by reference and not
        // by colour.
        var flash = new Material { Color = new RgbaColor(0, 0, 255) };
        var model = new SceneObject("model");
        var renderer = model.AddComponent(new MeshRenderer { Material = own });
        var spark = new Template("spark", () => SceneObject.Create("spark", new Vector3(1f, 2f, 3f), Quaternion.Identity));
        var host = new SceneObject("upgrade");
        // The fields are set before the script is added, because the tests expect the pool to be
        // filled when Build returns, with no frame stepped.
        var script = host.AddComponent(new ColorSwitchAndBounceScript
        {
            ObjectMesh = model,
            ParticleObject = spark,
            color1 = new Vector4(1f, 1f, 1f, 1f),
            modelmeshdata = { new ModelMeshData { meshrenderer = renderer, modelMaterial = new[] { own }, OtherMaterial = new[] { flash } } },
        });
        return new Rig(script, renderer, own, flash, model);
    }

    [Fact]
    public void Requests_in_the_first_second_are_ignored()
    {
        using var h = GameHarness.Bare(fixedDelta: Frame);
        var rig = Build();
        Assert.Equal(5, rig.Script.UpgradeParticleList.Count);
        Assert.All(rig.Script.UpgradeParticleList, p => Assert.False(p.ActiveSelf));
        Assert.Equal(new Vector3(1f, 2f, 3f), rig.Script.UpgradeParticleList[0].Transform.Position);
        h.StepSeconds(0.9f);
        rig.Script.ColorChangeFunction();
        // Half a second would be enough for a whole flash, so a count still at 0 shows that the
        // early request was dropped and not merely delayed.
        h.StepSeconds(0.5f);
        Assert.Same(rig.Own, rig.Renderer.Material);
        Assert.Equal(Vector3.One, rig.Model.Transform.LocalScale);
        Assert.Equal(0, rig.Script.ParticleCount);
        Assert.True(rig.Script.StartWorking);
    }

    [Fact]
    public void One_request_flashes_bounces_pulses_and_switches_one_effect_on()
    {
        using var h = GameHarness.Bare(fixedDelta: Frame);
        var rig = Build();
        h.StepSeconds(1.1f);
        rig.Script.ColorChangeFunction();
        Assert.Same(rig.Flash, rig.Renderer.Material);

        h.StepSeconds(0.15f);
        Assert.Equal(1.5f, rig.Model.Transform.LocalScale.Y, 0.05f);
        var t = Time.GameTime;
        // The pulse follows the game clock, not the time since the request, so the expected weight
        // is worked out from the current time. A weight of 0.5 gives a red of about 127, while
        // blue stays at 255 because both end colours have it full.
        var w = Math.Clamp(ColorSwitchAndBounceScript.PingPong(t, 0.35f) / 0.35f, 0f, 1f);
        Assert.Equal(255f * w, rig.Flash.Color.R, 255f * 0.05f); // blue towards white by the pulse
        Assert.Equal(255, rig.Flash.Color.B);

        h.StepSeconds(0.11f); // past 0.25 s
        Assert.Same(rig.Own, rig.Renderer.Material);
        Assert.True(rig.Script.UpgradeParticleList[0].ActiveSelf);
        Assert.Equal(1, rig.Script.ParticleCount);
        var stopped = rig.Flash.Color;
        h.StepSeconds(0.2f);
        // The colour must hold still for another 0.2 s, which shows that the pulse ends together
        // with the flash.
        Assert.Equal(stopped, rig.Flash.Color);
        Assert.Equal(1f, rig.Model.Transform.LocalScale.Y, 0.02f);
    }

    [Fact]
    public void Six_requests_use_the_pool_of_five_round_and_round()
    {
        using var h = GameHarness.Bare(fixedDelta: Frame);
        var rig = Build();
        h.StepSeconds(1.05f);
        var used = new List<int>();
        for (var i = 0; i < 6; i++)
        {
            rig.Script.ColorChangeFunction();
            // Longer than the 0.25 s flash, so the effect is already on when the pool is searched
            // and the next request starts afresh.
            h.StepSeconds(0.3f);
            used.Add(rig.Script.UpgradeParticleList.FindIndex(p => p.ActiveSelf));
            // FindIndex returns the first active entry, so without this reset the first effect
            // would hide the later ones and every round would report 0.
            foreach (var p in rig.Script.UpgradeParticleList) p.SetActive(false);
        }
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 0 }, used);
    }

    [Fact]
    public void Placing_the_current_effect_logs_the_value_and_sets_its_local_z()
    {
        using var h = GameHarness.Bare();
        var rig = Build();
        rig.Script.StorageAreaParticlePositionSet(30f);
        Assert.Contains("INFO Value :::: 30", h.LogLines);
        // No request has been made, so the current effect is still the first in the pool.
        var p = rig.Script.UpgradeParticleList[0].Transform.LocalPosition;
        Assert.Equal(8.832f, p.Z, 3);
        // Placing changes only Z; X and Y keep the 1 and 2 that the template gave them.
        Assert.Equal((1f, 2f), (p.X, p.Y));
    }

    [Fact]
    public void The_gallery_flash_button_runs_the_effect_on_its_model()
    {
        using var h = GameHarness.Boot(Tumblecart.Game.Content.SceneNames.Gallery, fixedDelta: Frame);
        var renderer = h.FindObject("FlashModel").GetComponent<MeshRenderer>()!;
        var own = renderer.Material;
        h.StepSeconds(1.1f);
        h.Click("Flash");
        Assert.NotSame(own, renderer.Material);
        h.StepSeconds(0.3f);
        Assert.Same(own, renderer.Material);
        Assert.Equal(1, h.Find<ColorSwitchAndBounceScript>().ParticleCount);
    }
}
