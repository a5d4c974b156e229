using System.Numerics;
using Windage.Engine;

namespace Windage.Game.Toolkit;

/// <summary>Small static helpers: time strings, render layers, camera lookup and view corners.</summary>
public static class Qel_Tools
{
    public static string TimeString(int second) => TimeString(second, 3);

    /// <summary>"hh:mm:ss", "mm:ss" (strCount 2) or "ss" (strCount 1); each part at least two digits.</summary>
    public static string TimeString(int second, int strCount)
    {
        int h = second / 3600;
        int m = (second - h * 3600) / 60;
        int s = second - h * 3600 - m * 60;
        static string Part(int v)
        {
            if (v == 0) return "00";
            var t = v.ToString(System.Globalization.CultureInfo.InvariantCulture);
            return t.Length == 1 ? "0" + t : t;
        }
        return strCount switch
        {
            1 => Part(s),
            2 => Part(m) + ":" + Part(s),
            _ => Part(h) + ":" + Part(m) + ":" + Part(s),
        };
    }

    public static void SetLayer(Node go, int layerID) => SetLayer(go, layerID, true);

    /// <summary>Sets the render layer of a node and, when asked, of its whole subtree; layers above 31 change nothing.</summary>
    public static void SetLayer(Node go, int layerID, bool setChildLayer)
    {
        if (layerID > 31) return;
        go.Layer = layerID;
        if (!setChildLayer) return;
        for (int i = 0; i < go.ChildCount; i++) SetLayer(go.GetChild(i), layerID, true);
    }

    /// <summary>The first enabled camera, in the engine's order, whose mask shows the node's layer.</summary>
    public static Camera? GetNodeCamera(Node obj)
    {
        foreach (var cam in Camera.AllCameras)
            if ((cam.CullingMask & (1 << obj.Layer)) != 0) return cam;
        return null;
    }

    /// <summary>The corners of the camera's view rectangle at a distance: upper left, upper right, lower left, lower right.</summary>
    public static Vector3[] GetCorners(Camera theCamera, float distance)
    {
        float halfHeight = MathF.Tan(theCamera.FieldOfView * 0.5f * 0.017453292f) * distance;
        float halfWidth = theCamera.Aspect * halfHeight;
        var n = theCamera.Node;
        var p = n.Position;
        var right = n.Right;
        var up = n.Up;
        var forward = n.Forward;
        return new[]
        {
            p - right * halfWidth + up * halfHeight + forward * distance,
            p + right * halfWidth + up * halfHeight + forward * distance,
            p - right * halfWidth - up * halfHeight + forward * distance,
            p + right * halfWidth - up * halfHeight + forward * distance,
        };
    }
}
