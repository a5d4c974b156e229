/*
 * Lays the whole item catalogue out in the plane x = 0 and looks at it along the x axis, so z runs
 * across the picture and y up it. Guns form a column at z = 0, loose scopes another at z = 1.12,
 * cartridges a row from z = 1, and icons a row at y = 0. Positions come from list indices alone,
 * so a longer catalogue extends a column or row without any check that it stays in view.
 */
using System.Numerics;
using Windage.Engine;
using Windage.Game.Content;
using Windage.Game.Shooter;

namespace Windage.Game.Scenes;

/// <summary>
/// "ItemGallery": every gun of the catalogue with a scope mounted, every scope and every cartridge,
/// seen from the right on a grey background, with the icons along the bottom. For looking at the models.
/// </summary>
public sealed class ItemGalleryScene : ISceneCatalog
{
    public const string Name = "ItemGallery";

    public void Register(SceneManager scenes) => scenes.Register(Name, Build);

    private static void Build(Scene scene)
    {
        var cat = ItemCatalog.Current;
        World.Current!.Rendering.Look.Fog = false;
        var cam = new Node("GalleryCamera") { LocalPosition = new Vector3(1.55f, 0.5f, 0.42f) };
        cam.LookAt(new Vector3(0, 0.5f, 0.42f));
        cam.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 40f;
            c.NearClip = 0.05f;
            c.FarClip = 20f;
            c.ClearFlags = CameraClear.SolidColor;
            c.BackgroundColor = new Color(0.5f, 0.5f, 0.52f);
        });
        var sun = new Node("Sun") { LocalEulerAngles = new Vector3(40f, -60f, 0f) };
        sun.AddComponent<Light>(l => l.Intensity = 1.1f);

        for (int i = 0; i < cat.guns.Count; i++)
        {
            var gun = Component.Instantiate(cat.guns[i].Node);
            gun.LocalPosition = new Vector3(0, 0.98f - i * 0.2f, 0);
            var mount = gun.GetComponent<ShootingGun>()!.redDotPosition!;
            // The remainder reuses scopes when there are more guns than scopes: with three scopes,
            // gun 4 gets scope 1. The count test keeps an empty list from causing a division by
            // zero.
            if (cat.redDots.Count > 0)
            {
                var scope = Component.Instantiate(cat.redDots[i % cat.redDots.Count].Node, mount);
                scope.LocalPosition = Vector3.Zero;
            }
        }
        for (int i = 0; i < cat.redDots.Count; i++)
        {
            var scope = Component.Instantiate(cat.redDots[i].Node);
            scope.LocalPosition = new Vector3(0, 0.95f - i * 0.13f, 1.12f);
        }
        for (int i = 0; i < cat.bullets.Count; i++)
        {
            var bullet = Component.Instantiate(cat.bullets[i].Node);
            bullet.LocalPosition = new Vector3(0, 0.12f, 1.0f + i * 0.12f);
            bullet.LocalScale = new Vector3(1.5f);
            bullet.LocalEulerAngles = new Vector3(-45f, 0, 0);
        }
        // The cast gives the booster icons the same nullable type as the item icons, so the two
        // sequences can be joined.
        var icons = cat.AllItems.Select(it => it.icon).Concat(cat.boosters.Select(b => (Texture2D?)b.icon)).ToList();
        for (int i = 0; i < icons.Count; i++)
        {
            // A missing icon leaves a gap, because each position depends on the index and not on
            // how many quads were made.
            if (icons[i] == null) continue;
            var quad = new Node("Icon" + i) { LocalPosition = new Vector3(0, 0.0f, -0.5f + i * 0.092f), LocalEulerAngles = new Vector3(0, -90f, 0) };
            quad.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = Primitives.GetMesh(PrimitiveType.Quad);
                // Every quad needs a material of its own, since the texture is set on the
                // material.
                r.SharedMaterial = new Material(ShaderKind.Transparent, Color.White, "Icon") { MainTexture = icons[i] };
            });
            quad.LocalScale = new Vector3(0.085f);
        }
    }
}
