using System.Numerics;
using Raylib = Windage.App.CapturingRaylib;
using RlShader = Raylib_cs.Shader;
using UniformType = Raylib_cs.ShaderUniformDataType;

namespace Windage.App;

/// <summary>One of our mesh programs with the locations of the uniforms the renderer sets.</summary>
internal sealed class ShaderProgram : IDisposable
{
    public RlShader Shader { get; }
    public bool Valid { get; }
    public string Name { get; }
    private readonly int _setSize;
    private readonly int _tint, _uvTransform, _uvFlip, _sunDir, _sunColor, _ambient, _viewPos, _fogParams, _fogColor;

    public unsafe ShaderProgram(string name, string vertex, string fragment, bool instanced = false)
    {
        Name = name;
        Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        Valid = Shader.Id != 0 && Shader.Id != Raylib_cs.Rlgl.GetShaderIdDefault();
        // Raylib feeds each instance's matrix to the attribute it finds at the model matrix's place
        if (Valid && instanced) Shader.Locs[(int)Raylib_cs.ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        if (!Valid) Windage.Engine.GameLog.Error($"Shader \"{name}\" did not compile; meshes using it draw with Raylib's default.");
        _tint = Loc("tint");
        _uvTransform = Loc("uvTransform");
        _uvFlip = Loc("uvFlip");
        _sunDir = Loc("sunDir");
        _sunColor = Loc("sunColor");
        _ambient = Loc("ambient");
        _viewPos = Loc("viewPos");
        _fogParams = Loc("fogParams");
        _fogColor = Loc("fogColor");
        _setSize = Loc("setSize");
        // the parts programs' picture of matrices is the material's second map: Raylib binds it to unit 1 and tells
        // the sampler so through this place
        int matrices = Loc("texture1");
        if (Valid && matrices >= 0) Shader.Locs[(int)Raylib_cs.ShaderLocationIndex.MapSpecular] = matrices;
    }

    /// <summary>How many places each part of a set of meshes has (the parts programs).</summary>
    public void SetSetSize(int places) => Set(_setSize, places, UniformType.Int);

    private int Loc(string name) => Raylib.GetShaderLocation(Shader, name);

    /// <summary>
    /// With rowsFromTop true, MeshVertex turns v = 0.25 into 0.75; with false it stays 0.25.
    /// </summary>
    public void SetSurface(Vector4 tint, Vector4 uvTransform, bool rowsFromTop)
    {
        Set(_tint, tint, UniformType.Vec4);
        Set(_uvTransform, uvTransform, UniformType.Vec4);
        Set(_uvFlip, rowsFromTop ? 1f : 0f, UniformType.Float);
    }

    public void SetScene(Vector3 sunDir, Vector3 sunColor, Vector3 ambient, Vector3 viewPos, Vector3 fogParams, Vector3 fogColor)
    {
        Set(_sunDir, sunDir, UniformType.Vec3);
        Set(_sunColor, sunColor, UniformType.Vec3);
        Set(_ambient, ambient, UniformType.Vec3);
        Set(_viewPos, viewPos, UniformType.Vec3);
        Set(_fogParams, fogParams, UniformType.Vec3);
        Set(_fogColor, fogColor, UniformType.Vec3);
    }

    private void Set<T>(int loc, T value, UniformType type) where T : unmanaged
    {
        // A location is -1 when the program lacks that uniform, as the unlit one lacks sunDir, so
        // one class serves every mesh fragment.
        if (loc >= 0) Raylib.SetShaderValue(Shader, loc, value, type);
    }

    public void Dispose()
    {
        // The default shader belongs to Raylib, so only a program compiled here is unloaded.
        if (Valid) Raylib.UnloadShader(Shader);
    }
}
