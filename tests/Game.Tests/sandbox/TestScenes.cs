using System.Collections.Generic;
using System.Numerics;
using Blamzo.Engine;
using Tindermoss.Blamzo;

namespace Blamzo.Game.Tests.sandbox;

/// <summary>
/// A play scene built in code: an orthographic camera at (0, 3, -20) looking along +z (5 units half height, so one
/// unit is 72 pixels on the 1280 × 720 screen and the screen centre sees (0, 3)), a director whose building arc of
/// radius 10 passes through the origin (arc centre (0, 0, -10), 9 units wide), and a ground of layer
/// <see cref="GroundLayer"/> whose top is at y = 0.
/// </summary>
internal sealed class SandboxScene
{
    public const int GroundLayer = 8;
    public const float PixelsPerUnit = 72f;

    private SandboxScene(GameMaster master, Camera camera, GameObject ground)
    {
        Master = master;
        Camera = camera;
        Ground = ground;
    }

    public GameMaster Master { get; }

    public Camera Camera { get; }

    public GameObject Ground { get; }

    /// <summary>The shipped state table's id of <c>Physics</c>.</summary>
    public static string PhysicsId => Cube.States.enumCorresp[0];

    /// <summary>The shipped state table's id of <c>Static</c>.</summary>
    public static string StaticId => Cube.States.enumCorresp[1];

    public static string CurrentState => GameStates.Instance.currentState;

    /// <summary>The screen point (pixels) that the camera sees at world (x, y).</summary>
    public static Vector2 Screen(float x, float y) => new(640f + (x * PixelsPerUnit), 360f + ((y - 3f) * PixelsPerUnit));

    /// <summary>The scene with its level set up (an empty tray).</summary>
    public static SandboxScene Arc(float radius = 10f, float layerDelete = 0.5f)
    {
        var camObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        camObject.transform.position = new Vector3(0f, 3f, -20f);
        Camera camera = camObject.AddComponent<Camera>();
        camera.orthographic = true;
        camera.orthographicSize = 5f;

        var ground = new GameObject("Ground") { layer = GroundLayer };
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(100f, 1f, 100f);

        var director = new GameObject("Director");
        GameMaster master = director.AddComponent<GameMaster>();
        master.radius = radius;
        master.layerDelete = layerDelete;
        master.arcOffset = new Vector3(0f, 0f, -radius);
        master.InitLevel(DataAsset.CreateInstance<LevelData>());
        return new SandboxScene(master, camera, ground);
    }

    /// <summary>
    /// A tray along the bottom of the screen, 100 canvas units high, in a canvas at <paramref name="scale"/>, made
    /// the director's <see cref="GameMaster.UIContent"/> and tray reference.
    /// </summary>
    public RectTransform Tray(float scale = 1f)
    {
        var canvasObject = new GameObject("Canvas", typeof(RectTransform));
        Canvas canvas = canvasObject.AddComponent<Canvas>();
        canvas.scaleFactor = scale;
        var trayObject = new GameObject("Tray", typeof(RectTransform));
        var tray = (RectTransform)trayObject.transform;
        tray.SetParent(canvasObject.transform, false);
        tray.anchorMin = Vector2.Zero;
        tray.anchorMax = new Vector2(1f, 0f);
        tray.pivot = new Vector2(0.5f, 0f);
        tray.sizeDelta = new Vector2(0f, 100f);
        Master.UIContent = trayObject;
        Master.UIReference = tray;
        Master.root = canvas;
        return tray;
    }

    /// <summary>A block template: a box collider of <paramref name="size"/>, a rigid body and a <typeparamref name="T"/>.</summary>
    public static T Template<T>(string name, Vector3? size = null, Material? material = null)
        where T : Cube, new()
    {
        GameObject t = GameObject.CreateTemplate(name);
        Vector3 s = size ?? Vector3.One;
        t.AddComponent<BoxCollider>().size = s;
        t.AddComponent<MeshFilter>().sharedMesh = Mesh.Box(s);
        t.AddComponent<MeshRenderer>().sharedMaterial = material;
        t.AddComponent<Rigidbody>();
        T cube = t.AddComponent<T>();
        cube.sizeBox = s;
        cube.groundLayer.id = GroundLayer;
        return cube;
    }

    public static Cube Template(string name, Vector3? size = null, Material? material = null) => Template<Cube>(name, size, material);

    /// <summary>A recipe table on the director: each recipe makes <c>toCreate</c> from <c>first</c> and <c>second</c> in that order, in any arrangement.</summary>
    public MergeData Recipes(params (Cube First, Cube Second, Cube ToCreate)[] recipes)
    {
        var table = DataAsset.CreateInstance<MergeData>();
        foreach ((Cube first, Cube second, Cube toCreate) in recipes)
        {
            table.data.Add(new MergeData.BaseTuple
            {
                toCreate = toCreate,
                requirements =
                {
                    new MergeData.Tuple
                    {
                        first = new MergeData.MergeItem { item = first, sideMerge = true, upDownMerge = true },
                        second = new MergeData.MergeItem { item = second, sideMerge = true, upDownMerge = true },
                    },
                },
            });
        }

        Master.data = table;
        return table;
    }

    /// <summary>A block of <paramref name="template"/> standing with its centre at (x, y) on the arc, registered with the director.</summary>
    public Cube Place(Cube template, float x, float y, Quaternion? rotation = null)
    {
        Cube cube = Master.InstantiatePosition(template, template.SharedMaterial, new Vector3(x, y, Master.GetDepth(x)), rotation ?? Quaternion.Identity);
        cube.MoveCenterTo(new Vector3(x, y, Master.GetDepth(x)));
        Master.RegisterCube(cube);
        return cube;
    }

    /// <summary>A column of <paramref name="n"/> unit blocks resting on the ground at x.</summary>
    public List<Cube> StackOfBlocks(int n, Cube template, float x = 0f)
    {
        var list = new List<Cube>(n);
        for (int i = 0; i < n; i++)
        {
            list.Add(Place(template, x, 0.5f + (i * 1.001f)));
        }

        return list;
    }
}

/// <summary>Scene builders for the sandbox tests.</summary>
internal static class TestScenes
{
    public static SandboxScene Arc(float radius = 10f, float layerDelete = 0.5f) => SandboxScene.Arc(radius, layerDelete);
}
