/*
 * Builds a fixed scene directly through the engine's API and hands back the camera to render it
 * with. Build sets up camera, sun and environment first, then calls Block for the ground and each
 * solid. Block makes one object with its mesh and a material of its own, using Hex to turn colour
 * text into a Color. Only the camera is returned; the other objects are left in place as a side
 * effect.
 */
using System.Numerics;

namespace Blamzo.Engine.Tests.Rendering;

/// <summary>The first scene of the content ("1-Start"), built with code: a camera, a sun, a grass slab and blocks.</summary>
internal static class StartSceneInCode
{
    public static Camera Build()
    {
        var cameraObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        cameraObject.transform.SetPositionAndRotation(new Vector3(0f, 4.5f, -13f), QuaternionMath.Euler(14f, 0f, 0f));
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.fieldOfView = 45f;
        camera.farClipPlane = 200f;

        var sun = new GameObject("Sun");
        sun.transform.rotation = QuaternionMath.Euler(45f, -50f, 0f);
        Light light = sun.AddComponent<Light>();
        light.color = Hex("#FFF4E0");
        light.intensity = 0.65f;
        light.shadows = LightShadows.Soft;
        light.shadowStrength = 0.55f;
        light.shadowDistance = 30f;

        EnvironmentLighting environment = new GameObject("Environment").AddComponent<EnvironmentLighting>();
        environment.ambientSkyColor = Hex("#7A8AA3");
        environment.ambientGroundColor = Hex("#5C5648");
        environment.skyTopColor = Hex("#74BDF0");
        environment.skyHorizonColor = Hex("#DCF0FB");
        environment.fog = true;
        // Same colour as the horizon, so distant ground fades into the sky. The ground's far edge
        // at z = 90 is 103 units ahead of the camera at z = -13, past the fog end of 90.
        environment.fogColor = Hex("#DCF0FB");
        environment.fogStartDistance = 20f;
        environment.fogEndDistance = 90f;
        environment.Apply();

        // With meshes centred on their origin, a slab 1 high at y = -0.5 has its top at y = 0.
        // Blocks resting on it therefore sit at half their height, such as 0.6 for the 1.2 cube.
        // The roof's 1.6 is the arch's 1.2 plus half of 0.8.
        Block("Ground", Mesh.Box(160f, 1f, 100f), "#7CC860", new Vector3(0f, -0.5f, 40f), 0f);
        Block("Red Cube", Mesh.Box(1.2f, 1.2f, 1.2f), "#E8584A", new Vector3(-3f, 0.6f, 0.3f), 12f);
        Block("Blue Cylinder", Mesh.Cylinder(new Vector3(1f, 1.6f, 1f), 32), "#4A97E3", new Vector3(-1.4f, 0.8f, 0.6f), 0f);
        Block("Yellow Arch", Mesh.Arch(new Vector3(2.4f, 1.2f, 1f), 0.55f, 16), "#F6C945", new Vector3(1f, 0.6f, 0f), 0f);
        Block("Orange Roof", Mesh.Roof(new Vector3(2.4f, 0.8f, 1f)), "#F39244", new Vector3(1f, 1.6f, 0f), 0f);
        Block("Purple Ball", Mesh.Sphere(new Vector3(1.1f, 1.1f, 1.1f), 32), "#A47BDB", new Vector3(3.3f, 0.55f, 0.3f), 0f);
        Block("Teal Ramp", Mesh.Wedge(new Vector3(1.2f, 1f, 1.2f)), "#3CC7B4", new Vector3(-5.3f, 0.5f, -0.4f), 30f);
        Block("Pink Capsule", Mesh.Capsule(new Vector3(0.8f, 1.6f, 0.8f), 32), "#F48BB8", new Vector3(4.6f, 0.8f, 1.6f), 0f);
        Block("Plank", Mesh.Box(3f, 0.25f, 0.8f), "#D39A5F", new Vector3(0.4f, 0.125f, -1.6f), -8f);
        return camera;
    }

    public static GameObject Block(string name, Mesh mesh, string color, Vector3 position, float yaw)
    {
        var go = new GameObject(name);
        go.transform.SetPositionAndRotation(position, QuaternionMath.Euler(0f, yaw, 0f));
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = new Material(Hex(color)) { name = name };
        return go;
    }

    /// <summary>
    /// Throws on unreadable text, with that text as the message, so a mistyped colour stops the
    /// build instead of yielding a wrong picture.
    /// </summary>
    private static Color Hex(string text) => Color.TryParseHex(text, out Color c) ? c : throw new System.ArgumentException(text);
}
