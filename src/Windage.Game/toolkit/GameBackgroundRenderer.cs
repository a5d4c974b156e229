using System.Numerics;
using Windage.Engine;

namespace Windage.Game.Toolkit;

/// <summary>
/// Fills its camera's view with a quad: the camera turns orthographic with half-height 1, and the
/// first mesh on its node or below gets a quad as wide as the screen's aspect.
/// </summary>
public sealed class GameBackgroundRenderer : Component
{
    public Camera? m_camera;
    public MeshRenderer? m_backgroundMesh;

    protected override void Start()
    {
        m_camera = GetComponent<Camera>();
        if (m_camera == null)
        {
            GameLog.Warning($"GameBackgroundRenderer on \"{Node.Path}\" has no camera on its node.");
            return;
        }
        m_camera.Orthographic = true;
        m_camera.OrthographicSize = 1f;
        m_backgroundMesh = GetComponentInChildren<MeshRenderer>(true);
        if (m_backgroundMesh == null)
        {
            GameLog.Warning($"GameBackgroundRenderer on \"{Node.Path}\" has no mesh to fill.");
            return;
        }
        BuildQuad();
    }

    private int _builtWidth, _builtHeight;

    /// <summary>A window can be resized: the quad follows the new shape so the picture still fills it.</summary>
    protected override void LateUpdate()
    {
        if (m_camera != null && m_backgroundMesh != null && (World.Screen.Width != _builtWidth || World.Screen.Height != _builtHeight)) BuildQuad();
    }

    private void BuildQuad()
    {
        if (m_camera == null || m_backgroundMesh == null) return;
        _builtWidth = World.Screen.Width;
        _builtHeight = World.Screen.Height;
        float b = m_camera.OrthographicSize;
        float a = (float)World.Screen.Width / Math.Max(1, World.Screen.Height) * b;
        var mesh = new Mesh("GameBackground")
        {
            Vertices = new[] { new Vector3(-a, b, 0), new Vector3(a, b, 0), new Vector3(-a, -b, 0), new Vector3(a, -b, 0) },
        };
        mesh.Triangles = new[] { 0, 1, 2, 2, 1, 3 };
        mesh.UV = new[] { new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 0), new Vector2(1, 0) };
        mesh.Apply();
        m_backgroundMesh.Mesh = mesh;
    }
}
