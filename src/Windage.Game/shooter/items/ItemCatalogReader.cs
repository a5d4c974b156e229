/*
 * Turns the parsed items document into a filled ItemCatalog, or throws a content error tied to the
 * entry and field at fault. Read is the way in, called by ItemCatalog.LoadFile and Parse; it hands
 * list entries to a reader for their kind, then checks rules that span the whole document. The
 * gun, scope and bullet readers share one table of names, and they read and validate their fields
 * before making their template nodes. It also works with no running world: sounds are then checked
 * by name but left without a clip, and stored unlocks stay unread until ItemCatalog.Keep loads
 * them.
 */
using System.Numerics;
using Windage.Engine;
using Windage.Game.Content;
using Windage.Game.Audio;
using Windage.Game.Models;
using Windage.Game.Toolkit;

namespace Windage.Game.Shooter;

/// <summary>Reads content/items.json into item templates, checking every field as it goes.</summary>
internal static class ItemCatalogReader
{
    /// <summary>How far before the camera a gun may start its raise to the eye (the shipped guns: 1).</summary>
    public const float MaxAimStartDistance = 100f;

    /// <summary>
    /// Builds the catalogue in file order, which the lists keep. Any error is thrown out of here,
    /// so a caller gets a complete catalogue or none.
    /// </summary>
    public static ItemCatalog Read(ContentNode root)
    {
        var cat = new ItemCatalog();
        // One table serves guns, scopes and bullets, so a bullet cannot reuse a gun's name. The
        // comparison is ordinal: names that differ in case count as different.
        var names = new Dictionary<string, string>(StringComparer.Ordinal);
        // All three lists are fetched and refused if empty before the first template is built.
        var gunNodes = Require(root, "guns", "gun");
        var dotNodes = Require(root, "redDots", "red-dot scope");
        var bulletNodes = Require(root, "bullets", "bullet");
        foreach (var e in gunNodes) cat.guns.Add(ReadGun(e, names));
        foreach (var e in dotNodes) cat.redDots.Add(ReadRedDot(e, names));
        foreach (var e in bulletNodes) cat.bullets.Add(ReadBullet(e, names));
        var seen = new HashSet<ShootingGameBooster.BoosterType>();
        foreach (var e in root.Objects("boosters"))
        {
            var b = ReadBooster(e);
            // Add returns false for a type already seen, so the error lands on the second entry.
            // FindBooster returns the first match, and a repeat would be unreachable through it.
            if (!seen.Add(b.type)) throw e.Error("type", $"booster {b.type} is listed twice");
            cat.boosters.Add(b);
        }
        // Walks the enum rather than the file, so a newly added booster type makes loading fail
        // until the content gains an entry for it.
        foreach (var t in Enum.GetValues<ShootingGameBooster.BoosterType>())
            if (!seen.Contains(t)) throw root.Error("boosters", $"has no entry for {t}");
        // Keep this after the reads of the four sections, as the other readers do with their own
        // nodes.
        root.CheckNoUnknownFields();
        CheckOwned(root, "guns", cat.guns);
        CheckOwned(root, "redDots", cat.redDots);
        CheckOwned(root, "bullets", cat.bullets);
        // Stored unlocks need a running world. The start-up check may build the catalogue without
        // one; ItemCatalog.Keep then calls LoadUnlocks itself.
        if (World.Current != null) cat.LoadUnlocks();
        return cat;
    }

    /// <summary>
    /// Fetches a list that must not be empty; the word passed in only completes the error message.
    /// </summary>
    private static List<ContentNode> Require(ContentNode root, string field, string what)
    {
        var list = root.Objects(field);
        if (list.Count == 0) throw root.Error(field, $"must list at least one {what}");
        return list;
    }

    /// <summary>
    /// Tests the authored unlock flag, not the stored state, which is read later in Read. One
    /// flagged item anywhere in the list is enough, so a new player owns something of that kind.
    /// </summary>
    private static void CheckOwned<T>(ContentNode root, string field, List<T> items) where T : ShootingItem
    {
        if (!items.Exists(i => i.unlock)) throw root.Error(field, "no item is owned from the start (set \"unlock\": true on the first)");
    }

    /// <summary>The fields every item has; the node name must be new (it is part of the stored unlock key).</summary>
    private static (string name, int price, bool unlock, string iconName, Texture2D icon, string model) ReadItem(ContentNode e, ItemModels.Kind kind, Dictionary<string, string> names)
    {
        var name = e.String("name");
        // Trimming serves the blank test alone; the name is stored as written, because FindGun and
        // its siblings match it exactly.
        if (name.Trim().Length == 0) throw e.Error("name", "must not be empty");
        if (names.TryGetValue(name, out var first)) throw e.Error("name", $"\"{name}\" is already used by {first}");
        // Remembers which entry took the name, so that a later duplicate can point back to it.
        names[name] = e.Entry;
        int price = e.Int("price");
        if (price < 0) throw e.Error("price", $"must be 0 or more, found {price}");
        bool unlock = e.Bool("unlock", false);
        var (iconName, icon) = Icon(e, "icon");
        var model = e.String("model");
        // Refusing an unknown model here gives an error that lists the known ones, ahead of the
        // Rifles and Scopes lookups that use the same key.
        if (!ItemModels.Has(kind, model))
            throw e.Error("model", $"unknown {kind.ToString().ToLowerInvariant()} model \"{model}\"; known: {string.Join(", ", ItemModels.Names(kind))}");
        return (name, price, unlock, iconName, icon, model);
    }

    /// <summary>
    /// Returns the name along with the texture because boosters keep both; the item readers discard
    /// the name.
    /// </summary>
    private static (string, Texture2D) Icon(ContentNode e, string field)
    {
        var iconName = e.String(field);
        var icon = ItemIcons.Get(iconName) ?? throw e.Error(field, $"unknown icon \"{iconName}\"; known: {string.Join(", ", ItemIcons.Names)}");
        return (iconName, icon);
    }

    /// <summary>
    /// Reads one displayed statistic from its own nested object. Both bounds are allowed: with
    /// power's 0 to 10000, a value of 10000 passes and 10000.5 is refused. The name needs at least
    /// one language, while valueIcon may be absent and is then left unset.
    /// </summary>
    private static ShootingPropertyValue ReadProperty(ContentNode item, string field, float min, float max)
    {
        var p = item.RequireObject(field);
        var v = new ShootingPropertyValue { value = p.Float("value") };
        if (v.value < min || v.value > max) throw p.Error("value", $"must be between {min} and {max}, found {ContentNode.Invariant(v.value)}");
        v.icon = Icon(p, "icon").Item2;
        if (p.Has("valueIcon")) v.valueIcon = Icon(p, "valueIcon").Item2;
        if (!p.Has("name")) throw p.Error("name", "is required (a list of {\"language\", \"text\"})");
        v.name = Qel_MultiLanguage.Read(p, "name");
        if (v.name.languages.Length == 0) throw p.Error("name", "needs at least one language");
        v.description = Qel_MultiLanguage.Read(p, "description");
        p.CheckNoUnknownFields();
        return v;
    }

    /// <summary>
    /// Gives null when an optional sound is absent, so loadBulletAudio and flyAudio can be null on
    /// the finished item. A setting that is present may still hold a null clip when no world is
    /// running.
    /// </summary>
    private static Qel_AudioSetting? ReadAudio(ContentNode item, string field, bool required)
    {
        var a = item.Object(field);
        if (a == null) return required ? throw item.Error(field, "is required ({\"clip\": \"Sound/…\"})") : null;
        var clipName = a.String("clip");
        if (!IsKnownSound(clipName))
            throw a.Error("clip", $"unknown sound \"{clipName}\"; known: {string.Join(", ", GameAudioClips.SoundNames.Select(n => "Sound/" + n))}");
        var setting = new Qel_AudioSetting(LoadClip(clipName), a.Bool("isOnlyOnePlay", false));
        a.CheckNoUnknownFields();
        return setting;
    }

    /// <summary>
    /// Accepts a built-in sound or a wav file directly in the Sound folder under audio.
    /// "Sound/shot" leads to audio/Sound/shot.wav, while "Sound/a/b" and "Sound/../shot" are
    /// refused before the disk is consulted.
    /// </summary>
    private static bool IsKnownSound(string name)
    {
        if (!name.StartsWith("Sound/", StringComparison.Ordinal)) return false;
        var bare = name["Sound/".Length..];
        if (bare.Length == 0 || bare.Contains("..") || bare.IndexOfAny(new[] { '/', '\\' }) >= 0) return false;
        return GameAudioClips.SoundNames.Contains(bare) || File.Exists(Path.Combine(ContentPaths.Root, "audio", name + ".wav"));
    }

    /// <summary>The clip from the running world's resources; none without a world (content checks).</summary>
    private static AudioClip? LoadClip(string name)
    {
        var world = World.Current;
        if (world == null) return null;
        // Runs for each clip loaded, so registering repeatedly on the same resources has to stay
        // harmless.
        GameAudioClips.Register(world.Resources);
        return world.Resources.Load<AudioClip>(name);
    }

    private static ShootingGun ReadGun(ContentNode e, Dictionary<string, string> names)
    {
        var (name, price, unlock, _, icon, model) = ReadItem(e, ItemModels.Kind.Gun, names);
        var power = ReadProperty(e, "power", 0f, 10000f);
        var fire = ReadAudio(e, "fireAudio", true);
        var load = ReadAudio(e, "loadBulletAudio", false);
        var aim = e.RequireObject("aim");
        // The zero default sends a missing field into the same check as an explicit (0, 0, 0). The
        // limit is on the squared length, so vectors shorter than about 0.00001 are refused too.
        var startPosition = aim.Vector3("m_startPosition", Vector3.Zero);
        if (startPosition.LengthSquared() < 1e-10f) throw aim.Error("m_startPosition", "is required and must not be (0, 0, 0)");
        // Only its direction is used; a length past single precision leaves no direction to take.
        if (!float.IsFinite(startPosition.LengthSquared())) throw aim.Error("m_startPosition", "is too long to take a direction from");
        // The range test that follows is negated as a whole so that NaN, which fails both
        // comparisons, is refused as well. Zero is refused and the maximum itself is accepted.
        float startDistance = aim.Float("m_startDistance");
        // the shipped guns start their raise 1 unit before the camera; far beyond, the raise never ends in view
        if (!(startDistance > 0 && startDistance <= MaxAimStartDistance)) throw aim.Error("m_startDistance", $"must be above 0 and at most {MaxAimStartDistance}, found {ContentNode.Invariant(startDistance)}");
        float positionSize = aim.Float("m_positionSize");
        if (positionSize <= 0) throw aim.Error("m_positionSize", "must be above 0");
        var startAngle = aim.Vector3("m_startAngle", Vector3.Zero);
        aim.CheckNoUnknownFields();
        var saveKey = e.String("saveKey", "Unlock");
        e.CheckNoUnknownFields();

        var style = ItemModels.Rifles[model];
        var root = Node.CreateTemplate(name);
        ItemModels.BuildModel(ItemModels.Kind.Gun, model, root);
        // The muzzle offset comes from the model's style, so the fire position moves with the
        // chosen rifle, while the scope mount is the same for all of them.
        var fireAt = new Node("FirePosition", root) { LocalPosition = new Vector3(0, 0, style.MuzzleZ) };
        var mount = new Node("RedDotPosition", root) { LocalPosition = RifleModel.ScopeMount };
        var hand = new Node("Hand", root);
        hand.AddComponent<MeshRenderer>(r => { r.Mesh = ItemModels.HandMesh; r.SharedMaterial = ItemModels.LitMaterial; });
        var gun = root.AddComponent<ShootingGun>(g =>
        {
            SetItemFields(g, ItemModels.Kind.Gun, name, price, unlock, icon, saveKey, model);
            g.power = power;
            g.fireAudio = fire;
            g.loadBulletAudio = load;
            g.firePosition = fireAt;
            g.redDotPosition = mount;
            g.hand = hand;
        });
        root.AddComponent<GunToAimTween>(t =>
        {
            t.m_startPosition = startPosition;
            t.m_startDistance = startDistance;
            t.m_positionSize = positionSize;
            t.m_startAngle = startAngle;
        });
        // Stays after the model, mounts and hand are attached, so that they are already under the
        // root when the layer is applied.
        Qel_Tools.SetLayer(root, ShootingGun.GunLayer, true);
        return gun;
    }

    /// <summary>The fields every kind of item carries, set the same way for guns, scopes and bullets.</summary>
    private static void SetItemFields(ShootingItem item, ItemModels.Kind kind, string name, int price, bool unlock, Texture2D icon, string saveKey, string model)
    {
        // This is the authored flag; the stored unlock is read separately by the item's Load once
        // a world exists.
        item.price = price;
        item.unlock = unlock;
        item.icon = icon;
        item.saveKey = saveKey;
        item.uiModel = ItemModels.BuildPreview(kind, model, name + "Preview", ShootingGun.GunLayer);
    }

    private static ShootingRedDot ReadRedDot(ContentNode e, Dictionary<string, string> names)
    {
        var (name, price, unlock, _, icon, model) = ReadItem(e, ItemModels.Kind.Scope, names);
        var zoom = ReadProperty(e, "zoom", 0f, 100f);
        var saveKey = e.String("saveKey", "Unlock");
        e.CheckNoUnknownFields();

        var style = ItemModels.Scopes[model];
        var root = Node.CreateTemplate(name);
        ItemModels.BuildModel(ItemModels.Kind.Scope, model, root);
        // the lens faces the eye: its x–z plane turned to look back along −z, its z running up
        var lensNode = new Node("Lens", root) { LocalPosition = ScopeModel.LensPosition, LocalEulerAngles = new Vector3(-90f, 0, 0) };
        var lens = lensNode.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = ScopeModel.BuildLens(style.LensRadius);
            // The material is made per scope, so a change to one lens's material does not show on
            // another's.
            r.SharedMaterial = new Material(ShaderKind.Unlit, Color.White, name + "Lens") { DoubleSided = true };
        });
        var mask = BuildLensMask(root, style);
        var dot = root.AddComponent<ShootingRedDot>(d =>
        {
            SetItemFields(d, ItemModels.Kind.Scope, name, price, unlock, icon, saveKey, model);
            d.zoom = zoom;
            d.lens = lens;
            d.lensMast = mask;
        });
        Qel_Tools.SetLayer(root, ShootingGun.GunLayer, true);
        return dot;
    }

    /// <summary>
    /// The dark surround, a hair nearer the eye than the lens, clear until the scope comes up: its tween
    /// fades it in during the second half of the raise and the zoom (1.4 s).
    /// </summary>
    private static Qel_TweenRuntime BuildLensMask(Node root, ScopeStyle style)
    {
        var node = new Node("LensMask", root)
        {
            LocalPosition = ScopeModel.LensPosition + new Vector3(0, 0, -0.0015f),
            LocalEulerAngles = new Vector3(-90f, 0, 0),
        };
        var material = new Material(ShaderKind.Transparent, Color.White, "ScopeLensMask") { DoubleSided = true };
        // Alpha 0 is set by hand because the tween does not play on waking, and the white mask
        // would otherwise show before the first raise.
        material.SetColor("_TintColor", new Color(1, 1, 1, 0));
        node.AddComponent<MeshRenderer>(r => { r.Mesh = ScopeModel.BuildLensMask(style.LensRadius, 0.15f); r.SharedMaterial = material; });
        return node.AddComponent<Qel_TweenRuntime>(t =>
        {
            t.awakePlay = false;
            t.animationTime = 1.4f;
            // With 1.4 s in all, the curve holds the mask clear until 0.3 (0.42 s), brings it to
            // full at 0.85 (1.19 s) and keeps it there to the end.
            t.tweens.Add(new Qel_Tween
            {
                _tweenType = Qel_TweenType.AlphaTween,
                // the whole time is one slice, so rewinding to 0 always clears it; the curve holds the delay
                _minAnimationTime = 0f,
                _maxAnimationTime = 1f,
                _curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.3f, 0f), new Keyframe(0.85f, 1f), new Keyframe(1f, 1f)),
                _fromFloat = 0f,
                _toFloat = 1f,
            });
        });
    }

    /// <summary>
    /// The improvment value may be negative, down to -1000, so a bullet can carry a penalty. This
    /// method puts the preview on the gun layer but does not set a layer on the root.
    /// </summary>
    private static ShootingBullet ReadBullet(ContentNode e, Dictionary<string, string> names)
    {
        var (name, price, unlock, _, icon, model) = ReadItem(e, ItemModels.Kind.Bullet, names);
        var improvment = ReadProperty(e, "improvment", -1000f, 1000f);
        var fly = ReadAudio(e, "flyAudio", false);
        var saveKey = e.String("saveKey", "Unlock");
        e.CheckNoUnknownFields();

        var root = Node.CreateTemplate(name);
        ItemModels.BuildModel(ItemModels.Kind.Bullet, model, root);
        return root.AddComponent<ShootingBullet>(b =>
        {
            SetItemFields(b, ItemModels.Kind.Bullet, name, price, unlock, icon, saveKey, model);
            b.improvment = improvment;
            b.flyAudio = fly;
            b.flyEffect = BulletModel.Tracer();
        });
    }

    private static ItemCatalog.BoosterEntry ReadBooster(ContentNode e)
    {
        // Presence is tested first because the read below falls back to ClearWind; without this,
        // an entry lacking a type would pass as that booster. Repeated types are caught by Read.
        if (!e.Has("type")) throw e.Error("type", "is required (ClearWind, MaxZoom or ScoreBouns)");
        var type = e.Enum("type", ShootingGameBooster.BoosterType.ClearWind);
        var (iconName, icon) = Icon(e, "icon");
        if (!e.Has("name")) throw e.Error("name", "is required (a list of {\"language\", \"text\"})");
        var name = Qel_MultiLanguage.Read(e, "name");
        var description = Qel_MultiLanguage.Read(e, "description");
        e.CheckNoUnknownFields();
        return new ItemCatalog.BoosterEntry(type, name, description, iconName, icon);
    }
}
