/*
 * Builds a grid of widgets, starts endless motion on each and then times single host steps over
 * it. Setup gives a widget four tweens, and one in four also a clip player, so 400 widgets run
 * 1600 tweens and 100 clips. They all loop without end, so the load does not run out however many
 * frames are measured.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tumblecart.Engine.Animation;
using Tumblecart.Engine.Hosting;
using Tumblecart.Engine.Settings;
using Tumblecart.Engine.Tweening;
using Tumblecart.Engine.UI;

namespace Tumblecart.Bench;

/// <summary>
/// One headless frame with hundreds of running tweens (every kind, every loop type) and looping
/// clips with events on an interface the pointer is over: the allocated column must read zero.
/// </summary>
[MemoryDiagnoser]
public class InterfaceMotionBenchmarks
{
    private HeadlessHost host = null!;

    [Params(100, 400)]
    public int Widgets { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = HeadlessHost.Boot(new MemorySettingsStore(), seed: 1);
        var canvas = UiFactory.Canvas("bench");
        var loops = new[] { LoopType.Restart, LoopType.Yoyo, LoopType.Incremental };
        var eases = Enum.GetValues<Ease>();
        for (var i = 0; i < Widgets; i++)
        {
            // Forty widgets to a row, 20 units apart: widget 45 lands in column 5 of row 1, at
            // (-300, -280). At 30 units wide, neighbours overlap.
            var rect = UiFactory.Rect($"w{i}", canvas.Transform, new Vector2(0.5f), new Vector2(i % 40 * 20f - 400f, i / 40 * 20f - 300f), new Vector2(30f));
            var image = UiFactory.Image(rect, Vector4.One, 6f);
            image.FillMethod = FillMethod.Radial;
            // The clip curves below name their target "child", so this object's name must match
            // them.
            UiFactory.Rect("child", rect.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(10f)).Object.AddComponent<Button>();
            // Both picks wrap round their arrays, so neighbouring widgets differ in loop type and
            // ease.
            var loop = loops[i % loops.Length];
            var ease = eases[i % eases.Length];
            Tweens.AnchorPositionY(rect, rect.AnchoredPosition.Y + 50f, 0.7f).SetEase(ease).SetLoops(-1, LoopType.Yoyo);
            Tweens.Scale(rect.Transform, new Vector3(1.5f), 0.4f).SetEase(ease).SetLoops(-1, loop).SetDelay(0.1f);
            Tweens.RotateLocal(rect.Transform, new Vector3(0f, 0f, 90f), 1.1f).SetLoops(-1, loop);
            Tweens.Fill(image, 0f, 0.9f).SetLoops(-1, LoopType.Yoyo);
            if (i % 4 != 0) continue;
            var clip = new AnimationClip("Blink", loop: true)
                .Add(new ClipCurve("child", ClipProperty.Color, new Keyframe(0f, Vector4.One), new Keyframe(0.5f, Vector4.Zero)))
                .Add(new ClipCurve("child", ClipProperty.Position, new Keyframe(0f, Vector3.Zero), new Keyframe(0.5f, Vector3.One * 5f)))
                .Add(new ClipCurve("child", ClipProperty.Active, new Keyframe(0f, 1f), new Keyframe(0.25f, 0f), new Keyframe(0.4f, 1f)))
                .Add(ClipEvent.Call<Image>(0.3f, static img => img.CornerRadius = 6f));
            var player = rect.Object.AddComponent<ClipPlayer>().Add(clip);
            player.Play("Blink");
        }
        Engine.Input.InputState.SetPointer(new Vector2(Screen.Width / 2f, Screen.Height / 2f));
        // Start-up work, such as first-use allocations, falls in these frames and not in the
        // measured ones.
        host.Step(120);
    }

    [Benchmark]
    public void Frame() => host.Step();
}
