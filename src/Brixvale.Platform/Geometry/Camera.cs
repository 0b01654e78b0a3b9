using System.Numerics;
using Brixvale.Platform.Scene;

namespace Brixvale.Platform.Geometry;

/// <summary>
/// A camera on a scene object: it looks along its transform's forward axis (+Z) with +Y up, over the whole
/// game screen (<see cref="World.Screen"/>). Matrices are row-vector (v * M) and left-handed, with GL clip
/// depth: the near plane maps to -1, the far plane to +1. Screen points are pixels, origin top-left, y down,
/// as the input model gives them; viewport points are fractions of the screen, origin bottom-left.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees (perspective only).</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClipPlane { get; set; } = 0.3f;
    public float FarClipPlane { get; set; } = 1000f;

    public bool Orthographic { get; set; }

    /// <summary>Half the height of the view in world units (orthographic only).</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Colour the frame is cleared to before drawing, RGBA in 0..1.</summary>
    public Vector4 Background { get; set; } = new(0.53f, 0.75f, 0.92f, 1f);

    /// <summary>Width over height of the game screen.</summary>
    public float Aspect
    {
        get
        {
            var screen = World.Screen;
            return screen.Height > 0f && screen.Width > 0f ? screen.Width / screen.Height : 1f;
        }
    }

    /// <summary>World to view space: the inverse of the camera's world position and rotation (scale ignored).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var t = Transform;
            return StableMath.Multiply(Matrix4x4.CreateTranslation(-t.Position), StableMath.Placement(Vector3.One, StableMath.Conjugate(t.Rotation), Vector3.Zero));
        }
    }

    /// <summary>View to clip space for the current screen aspect.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            var near = NearClipPlane;
            var far = FarClipPlane;
            var depth = far - near;
            if (Orthographic)
            {
                var size = OrthographicSize;
                return new Matrix4x4(
                    1f / (size * Aspect), 0, 0, 0,
                    0, 1f / size, 0, 0,
                    0, 0, 2f / depth, 0,
                    0, 0, -(far + near) / depth, 1);
            }
            var f = 1f / StableMath.Tan(FieldOfView * (MathF.PI / 360f));
            return new Matrix4x4(
                f / Aspect, 0, 0, 0,
                0, f, 0, 0,
                0, 0, (far + near) / depth, 1,
                0, 0, -2f * far * near / depth, 0);
        }
    }

    public Matrix4x4 ViewProjectionMatrix => StableMath.Multiply(ViewMatrix, ProjectionMatrix);

    /// <summary>The ray from the near plane through a screen pixel (origin top-left, y down).</summary>
    public Ray ScreenPointToRay(Vector2 screenPixels) => ViewportPointToRay(ScreenToViewportPoint(screenPixels));

    /// <summary>The ray from the near plane through a viewport point ((0, 0) bottom-left, (1, 1) top-right).</summary>
    public Ray ViewportPointToRay(Vector2 viewport)
    {
        // Undo the projection's x/y scale directly instead of inverting the whole matrix: the far point of a
        // float inverse loses precision at large far/near ratios, and this is the same matrix read backwards.
        var p = ProjectionMatrix;
        var ndcX = viewport.X * 2f - 1f;
        var ndcY = viewport.Y * 2f - 1f;
        var near = NearClipPlane;
        Vector3 localOrigin, localDirection;
        if (Orthographic)
        {
            localOrigin = new Vector3(ndcX / p.M11, ndcY / p.M22, near);
            localDirection = Vector3.UnitZ;
        }
        else
        {
            localDirection = new Vector3(ndcX / p.M11, ndcY / p.M22, 1f);
            localOrigin = localDirection * near;
        }
        var t = Transform;
        var rotation = t.Rotation;
        return new Ray(t.Position + StableMath.Rotate(localOrigin, rotation), StableMath.Rotate(localDirection, rotation));
    }

    /// <summary>
    /// A world point in screen pixels (origin top-left, y down) with Z = its depth in world units in front
    /// of the camera (negative behind it, where x and y are mirrored and meaningless).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        var screen = World.Screen;
        return new Vector3(v.X * screen.Width, (1f - v.Y) * screen.Height, v.Z);
    }

    /// <summary>A world point in viewport fractions ((0, 0) bottom-left) with Z = depth in world units.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var view = StableMath.TransformPoint(world, ViewMatrix);
        var clip = StableMath.Transform(new Vector4(view, 1f), ProjectionMatrix);
        var w = clip.W;
        if (MathF.Abs(w) < 1e-12f) w = w < 0f ? -1e-12f : 1e-12f;
        return new Vector3((clip.X / w + 1f) * 0.5f, (clip.Y / w + 1f) * 0.5f, view.Z);
    }

    public Vector2 ScreenToViewportPoint(Vector2 screenPixels)
    {
        var screen = World.Screen;
        var width = screen.Width > 0f ? screen.Width : 1f;
        var height = screen.Height > 0f ? screen.Height : 1f;
        return new Vector2(screenPixels.X / width, 1f - screenPixels.Y / height);
    }

    public Vector2 ViewportToScreenPoint(Vector2 viewport)
    {
        var screen = World.Screen;
        return new Vector2(viewport.X * screen.Width, (1f - viewport.Y) * screen.Height);
    }

    /// <summary>The main camera of the current world, or null when it has none.</summary>
    public static Camera? Main => GetMain(World.Current);

    /// <summary>
    /// The first enabled camera on an active object tagged "MainCamera", else the first such camera of any
    /// tag, in the order the cameras were created; null when there is none.
    /// </summary>
    public static Camera? GetMain(World world)
    {
        var list = world.Slot<CameraRegistry>().Cameras;
        Camera? fallback = null;
        for (var i = 0; i < list.Count; i++)
        {
            var camera = list[i];
            if (!camera.IsActiveAndEnabled || camera.IsDestroying || camera.SceneObject.IsDestroying) continue;
            if (camera.SceneObject.Tag == MainCameraTag) return camera;
            fallback ??= camera;
        }
        return fallback;
    }

    /// <summary>Every camera of the world that has been created and not yet destroyed, in creation order.</summary>
    public static IReadOnlyList<Camera> AllCameras(World world) => world.Slot<CameraRegistry>().Cameras;

    protected override void Awake() => World.Slot<CameraRegistry>().Cameras.Add(this);

    protected override void OnDestroy() => World.Slot<CameraRegistry>().Cameras.Remove(this);

    private sealed class CameraRegistry
    {
        public readonly List<Camera> Cameras = new();
    }
}
