using Tumblecart.Engine.Hosting;

namespace Tumblecart.Engine.Rendering;

/// <summary>The enabled renderers, cameras and lights of the loaded scenes, kept as they enable and disable.</summary>
public static class RenderWorld
{
    private sealed class State
    {
        public readonly List<MeshRenderer> Renderers = new();
        public readonly List<Camera> Cameras = new();
        public readonly List<DirectionalLight> Lights = new();
        public int StaticVersion;
        public int MembershipVersion;
    }

    private static readonly RuntimeSlot<State> Slot = new();

    private static List<MeshRenderer> Renderers => Slot.Value.Renderers;
    private static List<Camera> Cameras => Slot.Value.Cameras;
    private static List<DirectionalLight> Lights => Slot.Value.Lights;

    /// <summary>Enabled mesh renderers, in no particular order.</summary>
    public static IReadOnlyList<MeshRenderer> MeshRenderers => Renderers;

    /// <summary>Bumped when a static renderer joins, leaves or changes what it draws.</summary>
    public static int StaticVersion
    {
        get => Slot.Value.StaticVersion;
        private set => Slot.Value.StaticVersion = value;
    }

    /// <summary>Bumped when any renderer joins, leaves or changes its mesh (time to free unused meshes).</summary>
    public static int MembershipVersion
    {
        get => Slot.Value.MembershipVersion;
        private set => Slot.Value.MembershipVersion = value;
    }

    /// <summary>The first enabled camera, in creation order; null when there is none.</summary>
    public static Camera? MainCamera => First(Cameras);

    /// <summary>The first enabled directional light, in creation order; null when there is none.</summary>
    public static DirectionalLight? Sun => First(Lights);

    /// <summary>Room for this many more renderers than are enabled now, so that switching them on later does not grow the registry.</summary>
    public static void MakeRoom(int renderers) => Renderers.EnsureCapacity(Renderers.Count + renderers);

    internal static void Add(MeshRenderer r)
    {
        r.RegistryIndex = Renderers.Count;
        Renderers.Add(r);
        Changed(r.IsStatic);
    }

    internal static void Remove(MeshRenderer r)
    {
        var i = r.RegistryIndex;
        if (i < 0 || i >= Renderers.Count || Renderers[i] != r) return;
        var last = Renderers[^1];
        Renderers[i] = last;
        last.RegistryIndex = i;
        Renderers.RemoveAt(Renderers.Count - 1);
        r.RegistryIndex = -1;
        Changed(r.IsStatic);
    }

    internal static void Changed(bool affectsStatic)
    {
        MembershipVersion++;
        if (affectsStatic) StaticVersion++;
    }

    internal static void Add(Camera c) => Cameras.Add(c);

    internal static void Remove(Camera c) => Cameras.Remove(c);

    internal static void Add(DirectionalLight l) => Lights.Add(l);

    internal static void Remove(DirectionalLight l) => Lights.Remove(l);

    private static T? First<T>(List<T> list) where T : Objects.Component
    {
        T? best = null;
        for (var i = 0; i < list.Count; i++)
            if (best == null || list[i].Order < best.Order) best = list[i];
        return best;
    }
}
