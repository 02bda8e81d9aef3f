using System.Numerics;
using Tumblecart.Engine.Animation;
using Tumblecart.Engine.Objects;
using Tumblecart.Game.UI;
using Tumblecart.Packages.Vehicle;

namespace Tumblecart.Game.Content;

/// <summary>
/// The camera intro's clips. They move the camera inside its rig, which frames the course: the
/// first glides in toward the start, the second swoops down toward the car and, at its end, hands
/// the view to the chase camera.
/// </summary>
internal static class CameraIntro
{
    private static readonly Vector3 Rest = Vector3.Zero;
    private static readonly Vector3 Closer = new(-1.5f, -2.5f, 5f);
    private static readonly Vector3 Low = new(-4f, -6f, 9f);
    private const float SecondLength = 0.9f;

    public static cameraAniamtion Build(SceneObject rig, SceneObject camera, ChaseCamera chase)
    {
        var path = camera.Name;
        var first = new AnimationClip(cameraAniamtion.FirstClip)
            .Add(new ClipCurve(path, ClipProperty.Position, new Keyframe(0f, Rest), new Keyframe(2.5f, Closer)));
        var second = new AnimationClip(cameraAniamtion.SecondClip)
            .Add(new ClipCurve(path, ClipProperty.Position, new Keyframe(0f, Closer), new Keyframe(SecondLength, Low)))
            .Add(ClipEvent.Call<cameraAniamtion>(SecondLength, intro => intro.SecondAniamtionCompleted()));
        var player = rig.AddComponent<ClipPlayer>().Add(first).Add(second);
        return rig.AddComponent(new cameraAniamtion { cam = chase, _anim = player });
    }
}
