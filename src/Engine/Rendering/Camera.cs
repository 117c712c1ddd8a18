using System;
using System.Collections.Generic;
using System.Numerics;

namespace Blamzo.Engine;

/// <summary>What a camera does to its viewport before it draws.</summary>
public enum CameraClearFlags
{
    /// <summary>Paints the sky gradient of <see cref="RenderSettings"/>.</summary>
    Skybox = 1,

    /// <summary>Fills with <see cref="Camera.backgroundColor"/>.</summary>
    SolidColor = 2,

    /// <summary>Keeps the colours drawn by earlier cameras; clears depth only.</summary>
    Depth = 3,

    Nothing = 4,
}

/// <summary>
/// Draws the scene from its object's position, looking along the object's forward axis (+z), +x to the right
/// of the picture and +y up. Screen positions are pixels from the lower-left corner; viewport positions are
/// fractions of the camera's rectangle; a third coordinate is the distance along the camera's forward axis.
/// The conversions read the screen size of the running engine, so they agree headless and in a window.
/// </summary>
public sealed partial class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    [SerializeField("clearFlags")]
    private CameraClearFlags clearFlagsValue = CameraClearFlags.Skybox;

    [SerializeField("backgroundColor")]
    private Color backgroundColorValue = new(0.55f, 0.77f, 0.94f, 1f);

    [SerializeField("orthographic")]
    private bool orthographicValue;

    [SerializeField("orthographicSize")]
    private float orthographicSizeValue = 5f;

    [SerializeField("fieldOfView")]
    private float fieldOfViewValue = 60f;

    [SerializeField("nearClipPlane")]
    private float nearValue = 0.3f;

    [SerializeField("farClipPlane")]
    private float farValue = 1000f;

    [SerializeField("rect")]
    private Rect rectValue = new(0f, 0f, 1f, 1f);

    [SerializeField("depth")]
    private float depthValue;

    [SerializeField("cullingMask")]
    private int cullingMaskValue = -1;

    private float? aspectOverride;

    /// <summary>The camera tagged "MainCamera" that was enabled first among those enabled now, or null.</summary>
    public static Camera? main => RenderSystem.Find()?.MainCamera;

    /// <summary>The enabled cameras of active objects, in the order they were enabled.</summary>
    public static Camera[] allCameras
    {
        get
        {
            RenderSystem? system = RenderSystem.Find();
            return system is null ? Array.Empty<Camera>() : system.CameraArray();
        }
    }

    public static int allCamerasCount => RenderSystem.Find()?.Cameras.Count ?? 0;

    public CameraClearFlags clearFlags
    {
        get => clearFlagsValue;
        set => clearFlagsValue = value;
    }

    public Color backgroundColor
    {
        get => backgroundColorValue;
        set => backgroundColorValue = value;
    }

    public bool orthographic
    {
        get => orthographicValue;
        set => orthographicValue = value;
    }

    /// <summary>Half the height of the view in world units, for orthographic cameras.</summary>
    public float orthographicSize
    {
        get => orthographicSizeValue;
        set => orthographicSizeValue = value;
    }

    /// <summary>The vertical field of view in degrees, for perspective cameras.</summary>
    public float fieldOfView
    {
        get => fieldOfViewValue;
        set => fieldOfViewValue = Math.Clamp(value, 1e-5f, 179f);
    }

    public float nearClipPlane
    {
        get => nearValue;
        set => nearValue = value;
    }

    public float farClipPlane
    {
        get => farValue;
        set => farValue = value;
    }

    /// <summary>The part of the screen the camera draws into, as fractions of the screen (lower-left origin).</summary>
    public Rect rect
    {
        get => rectValue;
        set => rectValue = value;
    }

    /// <summary>Cameras draw in increasing depth: a higher depth draws over a lower one.</summary>
    public float depth
    {
        get => depthValue;
        set => depthValue = value;
    }

    /// <summary>The layers this camera draws: bit n set draws objects on layer n.</summary>
    public int cullingMask
    {
        get => cullingMaskValue;
        set => cullingMaskValue = value;
    }

    /// <summary>Width over height of the view: the pixel rectangle's unless set (see <see cref="ResetAspect"/>).</summary>
    public float aspect
    {
        get
        {
            if (aspectOverride is float a)
            {
                return a;
            }

            Rect p = pixelRect;
            return p.height > 0f ? p.width / p.height : 1f;
        }

        set => aspectOverride = value;
    }

    /// <summary>The camera's rectangle in screen pixels, lower-left origin.</summary>
    public Rect pixelRect
    {
        get
        {
            ScreenInfo screen = Runtime.Current.Screen;
            float x0 = Math.Clamp(rectValue.x, 0f, 1f);
            float y0 = Math.Clamp(rectValue.y, 0f, 1f);
            float x1 = Math.Clamp(rectValue.x + rectValue.width, 0f, 1f);
            float y1 = Math.Clamp(rectValue.y + rectValue.height, 0f, 1f);
            return new Rect(x0 * screen.Width, y0 * screen.Height, (x1 - x0) * screen.Width, (y1 - y0) * screen.Height);
        }
    }

    public int pixelWidth => (int)MathF.Round(pixelRect.width);

    public int pixelHeight => (int)MathF.Round(pixelRect.height);

    /// <summary>
    /// World to camera space, row-vector convention (<c>Vector3.Transform(p, m)</c>). Camera space follows the
    /// graphics convention: x right, y up, and the camera looks down -z, so a point in front has a negative z.
    /// </summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            Transform t = transform;
            return ProjectionMatrices.View(t.position, t.rotation);
        }
    }

    /// <summary>Camera space to world, the inverse of <see cref="worldToCameraMatrix"/>.</summary>
    public Matrix4x4 cameraToWorldMatrix
    {
        get
        {
            Transform t = transform;
            return Matrix4x4.CreateScale(1f, 1f, -1f) * Matrix4x4.CreateFromQuaternion(t.rotation) * Matrix4x4.CreateTranslation(t.position);
        }
    }

    /// <summary>
    /// Camera space to clip space, row-vector convention, clip depth from -1 at the near plane to 1 at the far plane.
    /// </summary>
    public Matrix4x4 projectionMatrix
    {
        get => orthographicValue
            ? ProjectionMatrices.Orthographic(orthographicSizeValue, aspect, nearValue, farValue)
            : ProjectionMatrices.Perspective(fieldOfViewValue, aspect, nearValue, farValue);
    }

    /// <summary>Lets the aspect follow the pixel rectangle again.</summary>
    public void ResetAspect() => aspectOverride = null;

    protected internal override void OnEnable() => RenderSystem.Find()?.Register(this);

    protected internal override void OnDisable() => RenderSystem.Find()?.Unregister(this);

    internal static void SortByDepth(List<Camera> cameras)
    {
        // Insertion sort: few cameras, and cameras of equal depth keep the order they were enabled in.
        for (int i = 1; i < cameras.Count; i++)
        {
            Camera c = cameras[i];
            int j = i - 1;
            while (j >= 0 && cameras[j].depthValue > c.depthValue)
            {
                cameras[j + 1] = cameras[j];
                j--;
            }

            cameras[j + 1] = c;
        }
    }
}
