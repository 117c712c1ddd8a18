using System;
using System.Numerics;
using Raylib_cs;

namespace Blamzo.Engine.Platform;

/// <summary>
/// Copies of one mesh in one draw call: the copies' poses and colours go into one vertex buffer that grows as
/// needed and is read as per-copy attributes (a divisor of 1) at fixed locations, in the lit pass and the shadow
/// pass alike. The poses go in as they are: a row-vector matrix laid out row by row is the column-vector matrix
/// OpenGL wants, column by column.
/// </summary>
public sealed unsafe partial class RaylibGraphicsDevice
{
    /// <summary>The first of the four attribute locations of a copy's pose.</summary>
    internal const int InstancePoseLocation = 8;

    /// <summary>The attribute location of a copy's colour.</summary>
    internal const int InstanceColourLocation = 12;

    private const int FloatsPerCopy = 20;
    private const int GlFloat = 0x1406;

    private Shader instancedShader;
    private RaylibLitProgram? instancedLit;
    private Shader instancedDepthShader;
    private int instancedMvp;
    private int instancedDepthMvp;
    private int instancedColour;
    private int instancedTexture;
    private int instancedShadowMap;
    private uint copies;
    private int copiesCapacity;
    private float[] copyData = new float[FloatsPerCopy * 64];
    private Matrix4x4 cameraViewProjection;
    private Matrix4x4 lightViewProjection;

    public void DrawMeshInstances(Mesh mesh, ReadOnlySpan<MeshInstance> instances)
    {
        if (instances.IsEmpty || Prepare(mesh) is not { } gpu)
        {
            return;
        }

        if (instancedLit is null)
        {
            foreach (ref readonly MeshInstance i in instances)
            {
                DrawMesh(mesh, i.Material, i.Pose);
            }

            return;
        }

        Material look = instances[0].Material;
        uint texture = look.mainTexture is { } t && !t.IsDestroyed ? Prepare(t).Id : whiteTexture.Id;
        instancedLit.SetLook(look.emission, !look.unlit);
        Fill(instances);
        Rlgl.EnableShader(instancedShader.Id);
        Rlgl.SetUniformMatrix(instancedMvp, Matrix4x4.Transpose(cameraViewProjection));
        var white = new Vector4(1f, 1f, 1f, 1f);
        Rlgl.SetUniform(instancedColour, &white, (int)ShaderUniformDataType.Vec4, 1);
        int unit = 0;
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(texture);
        Rlgl.SetUniform(instancedTexture, &unit, (int)ShaderUniformDataType.Int, 1);
        if (shadowDepth != 0)
        {
            unit = 1;
            Rlgl.ActiveTextureSlot(1);
            Rlgl.EnableTexture(shadowDepth);
            Rlgl.SetUniform(instancedShadowMap, &unit, (int)ShaderUniformDataType.Int, 1);
        }

        DrawCopies(gpu.Native, instances.Length);
        if (shadowDepth != 0)
        {
            Rlgl.ActiveTextureSlot(1);
            Rlgl.DisableTexture();
        }

        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();

        // The next single draw sets its material again.
        currentMaterial = null;
        DrawCalls++;
    }

    public void DrawShadowCasters(Mesh mesh, ReadOnlySpan<Matrix4x4> poses)
    {
        if (!drawingShadows || poses.IsEmpty || Prepare(mesh) is not { } gpu)
        {
            return;
        }

        if (instancedDepthShader.Id == 0)
        {
            foreach (ref readonly Matrix4x4 pose in poses)
            {
                DrawShadowCaster(mesh, pose);
            }

            return;
        }

        EnsureCopies(poses.Length);
        for (int i = 0; i < poses.Length; i++)
        {
            Write(i, poses[i]);
        }

        Upload(poses.Length);
        Rlgl.EnableShader(instancedDepthShader.Id);
        Rlgl.SetUniformMatrix(instancedDepthMvp, Matrix4x4.Transpose(lightViewProjection));
        DrawCopies(gpu.Native, poses.Length);
        Rlgl.DisableShader();
        DrawCalls++;
    }

    /// <summary>Compiles the two shaders that draw copies; without them copies are drawn one by one.</summary>
    private void LoadInstancing()
    {
        instancedShader = Raylib.LoadShaderFromMemory(RaylibShaders.InstancedLitVertex, RaylibShaders.LitFragment);
        instancedDepthShader = Raylib.LoadShaderFromMemory(RaylibShaders.InstancedDepthVertex, RaylibShaders.DepthFragment);
        uint fallback = Rlgl.GetShaderIdDefault();
        if (instancedShader.Id == fallback || instancedDepthShader.Id == fallback)
        {
            Debug.LogError("RaylibGraphicsDevice: the shaders that draw copies did not compile; copies are drawn one by one");
            ReleaseInstancing();
            return;
        }

        instancedLit = new RaylibLitProgram(instancedShader);
        instancedMvp = Raylib.GetShaderLocation(instancedShader, "mvp");
        instancedColour = Raylib.GetShaderLocation(instancedShader, "colDiffuse");
        instancedTexture = Raylib.GetShaderLocation(instancedShader, "texture0");
        instancedShadowMap = Raylib.GetShaderLocation(instancedShader, "shadowMap");
        instancedDepthMvp = Raylib.GetShaderLocation(instancedDepthShader, "mvp");
    }

    private void ReleaseInstancing()
    {
        uint fallback = Rlgl.GetShaderIdDefault();
        if (instancedShader.Id != 0 && instancedShader.Id != fallback)
        {
            Raylib.UnloadShader(instancedShader);
        }

        if (instancedDepthShader.Id != 0 && instancedDepthShader.Id != fallback)
        {
            Raylib.UnloadShader(instancedDepthShader);
        }

        instancedShader = default;
        instancedDepthShader = default;
        instancedLit = null;
        if (copies != 0)
        {
            Rlgl.UnloadVertexBuffer(copies);
            copies = 0;
            copiesCapacity = 0;
        }
    }

    /// <summary>The copies' poses and colours (rounded to bytes, as a single draw's colour is), uploaded.</summary>
    private void Fill(ReadOnlySpan<MeshInstance> instances)
    {
        EnsureCopies(instances.Length);
        for (int i = 0; i < instances.Length; i++)
        {
            Write(i, instances[i].Pose);
            (byte r, byte g, byte b, byte a) = instances[i].Material.color.ToBytes();
            int at = (i * FloatsPerCopy) + 16;
            copyData[at] = r / 255f;
            copyData[at + 1] = g / 255f;
            copyData[at + 2] = b / 255f;
            copyData[at + 3] = a / 255f;
        }

        Upload(instances.Length);
    }

    private void Write(int copy, in Matrix4x4 pose)
    {
        fixed (float* to = &copyData[copy * FloatsPerCopy])
        {
            *(Matrix4x4*)to = pose;
        }
    }

    private void EnsureCopies(int count)
    {
        if (copyData.Length < count * FloatsPerCopy)
        {
            Array.Resize(ref copyData, Math.Max(count, copyData.Length / FloatsPerCopy * 2) * FloatsPerCopy);
        }
    }

    /// <summary>Puts the first <paramref name="count"/> copies into the vertex buffer, made larger first when they do not fit.</summary>
    private void Upload(int count)
    {
        int bytes = count * FloatsPerCopy * sizeof(float);
        fixed (float* data = copyData)
        {
            if (copies == 0 || bytes > copiesCapacity)
            {
                if (copies != 0)
                {
                    Rlgl.UnloadVertexBuffer(copies);
                }

                copiesCapacity = copyData.Length * sizeof(float);
                copies = Rlgl.LoadVertexBuffer(data, copiesCapacity, true);
            }
            else
            {
                Rlgl.UpdateVertexBuffer(copies, data, bytes, 0);
            }
        }
    }

    /// <summary>Points the mesh's vertex array at the copies and draws them; the shader and its uniforms are set.</summary>
    private void DrawCopies(Raylib_cs.Mesh native, int count)
    {
        Rlgl.EnableVertexArray(native.VaoId);
        Rlgl.EnableVertexBuffer(copies);
        const int Stride = FloatsPerCopy * sizeof(float);
        for (int c = 0; c < 4; c++)
        {
            uint location = (uint)(InstancePoseLocation + c);
            Rlgl.EnableVertexAttribute(location);
            Rlgl.SetVertexAttribute(location, 4, GlFloat, false, Stride, c * 4 * sizeof(float));
            Rlgl.SetVertexAttributeDivisor(location, 1);
        }

        Rlgl.EnableVertexAttribute(InstanceColourLocation);
        Rlgl.SetVertexAttribute(InstanceColourLocation, 4, GlFloat, false, Stride, 16 * sizeof(float));
        Rlgl.SetVertexAttributeDivisor(InstanceColourLocation, 1);
        Rlgl.DrawVertexArrayElementsInstanced(0, native.TriangleCount * 3, null, count);
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexArray();
    }
}
