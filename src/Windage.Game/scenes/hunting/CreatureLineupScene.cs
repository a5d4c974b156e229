using System.Numerics;
using Windage.Engine;
using Windage.Game.Content;
using Windage.Game.Play;
using Windage.Game.Targets;

namespace Windage.Game.Scenes;

/// <summary>
/// "CreatureLineup", a scene to look at by hand: every species standing 150 units from the ridge,
/// seen through a camera as narrow as the scope at full zoom; the Triceratops is shot in the head after
/// a moment and falls.
/// </summary>
public sealed class CreatureLineupScene : ISceneCatalog
{
    public const string Name = "CreatureLineup";
    public const float Distance = 150f;

    public void Register(SceneManager scenes) => scenes.Register(Name, Build);

    private static void Build(Scene scene)
    {
        GameBoot.EnsureContent();
        CreatureCatalog.RegisterDefaults();
        var grounds = HuntingEnvironment.Build();
        HuntingScene.Bake(grounds);
        var eye = new Vector3(0f, HuntingEnvironment.Height(0f, 0f) + 6f, 0f);
        var names = PlayTemplates.creatureNames.Order(StringComparer.Ordinal).ToList();
        var look = Vector3.Zero;
        for (int i = 0; i < names.Count; i++)
        {
            var template = PlayTemplates.FindCreature(names[i])!;
            float x = (i - (names.Count - 1) / 2f) * 11f;
            var at = new Vector3(x, 0f, Distance);
            Navigation.SamplePosition(at, out var hit, 30f, Navigation.AllAreas);
            var c = Component.Instantiate(template, hit.Position, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI * 0.5f));
            c.Name = template.Name;
            look += hit.Position;
        }
        look /= Math.Max(1, names.Count);
        var cam = new Node("LineupCamera") { Position = eye };
        cam.LookAt(look + new Vector3(0, 4f, 0));
        cam.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 13f;
            c.NearClip = 0.5f;
            c.FarClip = 2000f;
            c.ClearFlags = CameraClear.Sky;
        });
        cam.AddComponent<LineupShot>();
    }

    /// <summary>Shoots the Triceratops in the head a second and a half in.</summary>
    private sealed class LineupShot : Component
    {
        private bool _done;

        protected override void Update()
        {
            if (_done || Time.time < 1.5f) return;
            _done = true;
            var last = World.FindAll<ShootingCharacters>().FirstOrDefault(c => c.Node.Name == "Triceratops");
            var head = last?.targets.FirstOrDefault(t => t.organTargetType == ShootingOrganTargetType.Head);
            head?.BulletHit(head.Node.Position);
        }
    }
}
