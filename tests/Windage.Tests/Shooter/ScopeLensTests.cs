using System.Numerics;
using Windage.Engine;
using Windage.Game.Shooter;
using Status = Windage.Game.Shooter.ShootingPlayerController.PlayerGamingStatus;

namespace Windage.Tests.Shooter;

/// <summary>The scope's lens shows the part of the world picture that lies behind it, or, for the computer, the middle of it.</summary>
public class ScopeLensTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_lens_shows_the_picture_behind_it_and_the_computer_sees_the_middle(bool computer)
    {
        using var rig = new ShooterRig();
        var s = rig.Shooter;
        rig.Press();
        rig.W.Seconds(1.5f);
        Assert.Equal(Status.Aim, s.gamingStatus);
        // the lens a little off the middle, so that its crop has an offset
        s.gunController!.Node.LocalPosition += new Vector3(0.004f, -0.003f, 0f);
        s.m_isAIControl = computer;
        rig.W.Frames(1);

        var dot = s.redDot!;
        var mesh = dot.lensMesh!;
        var lens = dot.lens!.Node;
        var cam = s.gunCamera!;
        // the lens is 0.04 square: its share of the view at its depth
        float depth = Vector3.Dot(lens.Position - cam.Node.Position, cam.Node.Forward);
        float viewH = 2f * depth * MathF.Tan(cam.FieldOfView * 0.5f * MathF.PI / 180f);
        float viewW = viewH * 1920f / 1080f;
        Assert.Equal(0.04f / viewW, dot.uSize, 3);
        Assert.Equal(0.04f / viewH, dot.vSize, 3);
        for (int i = 0; i < mesh.Vertices.Length; i++)
        {
            var authored = dot.lensUV[i];
            var expected = computer
                ? new Vector2(authored.X * dot.uSize + (1 - dot.uSize) * 0.5f, authored.Y * dot.vSize + (1 - dot.vSize) * 0.5f)
                : new Vector2(cam.WorldToViewportPoint(lens.TransformPoint(mesh.Vertices[i])).X, cam.WorldToViewportPoint(lens.TransformPoint(mesh.Vertices[i])).Y);
            Assert.True(Vector2.Distance(expected, mesh.UV![i]) < 2e-3f, $"vertex {i}: {mesh.UV![i]}, expected {expected}");
        }
        Assert.Same(ShootingMainCamera.inter!.renderTexture, dot.lens.Material.GetTexture("_MainTex"));
    }
}
