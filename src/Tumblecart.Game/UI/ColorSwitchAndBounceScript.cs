/*
 * Pools effect objects at creation and ignores triggers until a one-second sequence sets
 * StartWorking. ColorChangeFunction then puts on the flash materials and starts three sequences
 * side by side: the scale bounce, the timed switch back and the colour pulse. The switch back also
 * ends the pulse, which has no end of its own, and shows the pool entry at ParticleCount.
 * StorageAreaParticlePositionSet shares that index, so it moves the entry due next and has to run
 * before the switch.
 */
using System.Globalization;
using System.Numerics;
using Tumblecart.Engine.Logging;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Rendering;
using Tumblecart.Engine.Scenes;
using Tumblecart.Engine.Timing;
using Tumblecart.Engine.Tweening;

namespace Tumblecart.Game.UI;

/// <summary>
/// A short feedback effect on a model: a scale bounce, a flash through swapped materials whose
/// colour pulses, and one effect object switched on from a pool made when the component is created.
/// </summary>
public sealed class ColorSwitchAndBounceScript : Component
{
    private const string PulseName = "ColorChangeTimeDelay";

    public Vector3 ObjectNewScale = new(1.25f, 1.5f, 1.25f);
    public Vector3 ObjectDefaultScale = Vector3.One;
    public float ScaleUpDownDuration = 0.15f;
    public SceneObject? ObjectMesh;
    public Template? ParticleObject;
    public float SwitchDelay = 0.25f;
    public List<ModelMeshData> modelmeshdata = new();
    public Vector4 color1 = Vector4.One;
    public float duration = 0.35f;
    public int TotalParticleSpawn = 5;
    public List<SceneObject> UpgradeParticleList = new();
    public int ParticleCount;
    public bool StartWorking;

    /// <summary>
    /// Delegates built once in the constructor, so a trigger does not convert the methods to new
    /// ones.
    /// </summary>
    private readonly SequenceStep scale, materialSwitch, colorChange;

    public ColorSwitchAndBounceScript()
    {
        scale = ScaleTimeDelay;
        materialSwitch = MaterialSwitcchTimeDelay;
        colorChange = ColorChangeTimeDelay;
    }

    protected override void OnCreated()
    {
        if (ParticleObject != null)
        {
            for (var i = 0; i < TotalParticleSpawn; i++)
            {
                var copy = ParticleObject.Instantiate();
                copy.Transform.SetParent(Transform, worldPositionStays: true);
                copy.SetActive(false);
                UpgradeParticleList.Add(copy);
            }
        }
        StartSequence(TimeDelay);
    }

    public void ColorChangeFunction()
    {
        if (!StartWorking) return;
        foreach (var record in modelmeshdata) Give(record, record.OtherMaterial);
        StartSequence(scale);
        StartSequence(materialSwitch);
        // The pulse of an earlier trigger may still be running; it is stopped by name so that two
        // do not write the same colours.
        StopSequence(PulseName);
        StartSequence(colorChange, PulseName);
    }

    public void StorageAreaParticlePositionSet(float value)
    {
        Log.Info("Value :::: " + value.ToString(CultureInfo.InvariantCulture));
        if (ParticleCount >= UpgradeParticleList.Count) return;
        var entry = UpgradeParticleList[ParticleCount].Transform;
        var p = entry.LocalPosition;
        // Only local Z changes: a value of 100 gives 69.44 - 12 = 57.44.
        entry.LocalPosition = new Vector3(p.X, p.Y, value * 0.6944f - 12f);
    }

    private Wait TimeDelay(int step)
    {
        if (step == 0) return Wait.Seconds(1f);
        StartWorking = true;
        return Wait.Done;
    }

    private Wait ScaleTimeDelay(int step)
    {
        // Checked at both steps, since the mesh can be destroyed while the sequence waits between
        // growing and shrinking.
        if (!ObjectMesh.IsLive()) return Wait.Done;
        if (step > 0)
        {
            Tweens.Scale(ObjectMesh!.Transform, ObjectDefaultScale, ScaleUpDownDuration);
            return Wait.Done;
        }
        Tweens.Scale(ObjectMesh!.Transform, ObjectNewScale, ScaleUpDownDuration);
        // Waits as long as the growing tween lasts, so shrinking starts when growing ends.
        return Wait.Seconds(ScaleUpDownDuration);
    }

    private Wait MaterialSwitcchTimeDelay(int step)
    {
        switch (step)
        {
            case 0: return Wait.Seconds(SwitchDelay);
            case > 1: return Wait.Done;
        }
        if (UpgradeParticleList.Count > 0)
        {
            // Both the index and the list are public, so the index may lie past the end by now.
            if (ParticleCount >= UpgradeParticleList.Count) ParticleCount = 0;
            var entry = UpgradeParticleList[ParticleCount];
            if (entry.IsLive()) entry.SetActive(true);
            // Wraps round the pool: with five entries, 4 is followed by 0.
            ParticleCount = (ParticleCount + 1) % UpgradeParticleList.Count;
        }
        foreach (var record in modelmeshdata) Give(record, record.modelMaterial);
        StopSequence(PulseName);
        return Wait.Seconds(SwitchDelay);
    }

    /// <summary>Pulses the flash materials' colour until stopped.</summary>
    private Wait ColorChangeTimeDelay(int step)
    {
        if (step == 0) return Wait.Seconds(0.01f);
        // With duration 0.35 and game time 0.5, PingPong gives 0.2 and the weight is about 0.57. A
        // duration of zero or less gives weight 0 and avoids the division.
        var w = duration > 0f ? Math.Clamp(PingPong(Time.GameTime, duration) / duration, 0f, 1f) : 0f;
        foreach (var record in modelmeshdata)
        {
            // The two arrays are paired by index and may differ in length; extra entries are left
            // alone.
            var count = Math.Min(record.OtherMaterial.Length, record.modelMaterial.Length);
            for (var j = 0; j < count; j++)
                record.OtherMaterial[j].Color = Tint(record.modelMaterial[j].Color, w);
        }
        return Wait.Seconds(0.01f);
    }

    /// <summary>The own colour moved a share of the way to the flash colour, per channel.</summary>
    private RgbaColor Tint(RgbaColor own, float w)
    {
        var c = new Vector4(own.R, own.G, own.B, own.A) / 255f;
        // Starts from the own colour at each tick, so tints do not build up. An own channel of 55
        // with a flash channel of 1 and weight 0.5 becomes 155.
        var v = (c + w * (color1 - c)) * 255f;
        return new RgbaColor(Channel(v.X), Channel(v.Y), Channel(v.Z), Channel(v.W));
    }

    private static byte Channel(float v) => (byte)Math.Clamp(MathF.Round(v), 0f, 255f);

    /// <summary>L − |(t mod 2L) − L|: rises from 0 to L and falls back, again and again.</summary>
    public static float PingPong(float t, float length)
    {
        var m = t % (2f * length);
        // The remainder takes the sign of t, so a negative time is shifted into the period first.
        if (m < 0f) m += 2f * length;
        return length - MathF.Abs(m - length);
    }

    /// <summary>Our renderers carry one material: a record's list gives it its first entry.</summary>
    private static void Give(ModelMeshData record, Material[] materials)
    {
        if (record.meshrenderer.IsLive() && materials.Length > 0) record.meshrenderer!.Material = materials[0];
    }
}
