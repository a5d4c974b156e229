/*
 * Holds one catalogue entry as plain fields, with helpers that read them. GameCollectionFile finds
 * the running game by comparing GetBundle with its bundle, then resolves the names in
 * AdvertisedGamesAndroid to other entries. The getters without a platform in their name answer
 * from the Android fields.
 */
using System.Text.Json.Serialization;
using Windage.Engine;
using Windage.Game.Content;

namespace CrossPromotion;

/// <summary>
/// One entry of the catalogue. The catalogue fields come from games.json (a missing member stays
/// null, false or 0); the run-time fields are the module's own and are never read from the file.
/// </summary>
public sealed class Game
{
    /// <summary>
    /// Utils matches JSON members to these field names case-sensitively, so renaming a field leaves
    /// it at its default without an error.
    /// </summary>
    public int AppIdInternal;
    public string Name = null!;
    public string Description = null!;
    public string PlayStoreBundle = null!;
    public string AppStoreBundle = null!;
    public string AppStoreID = null!;

    [JsonIgnore] public Texture2D? Icon;
    [JsonIgnore] public Sprite? IconAsSprite;
    [JsonIgnore] public string? IconPath;
    [JsonIgnore] public Texture2D? VideoTexture;
    [JsonIgnore] public bool IsVideoEnabled;
    [JsonIgnore] public string? VideoPath;

    public string IconAssetPath = null!;
    public string IconName = null!;
    public bool AdvertiseOnlyFirstGameAndroid;
    public bool AdvertiseOnlyFirstGameiOS;
    public bool ShowDirectlyFromWidgetAndroid;
    public bool ShowDirectlyFromWidgetiOS;
    public float WidgetRefreshRate;
    public string IconUrl = null!;
    public string VideoIconUrl = null!;
    public string InterstitialUrl = null!;
    public string VideoInterstitialUrl = null!;
    public List<Advertisement> AdvertisedGamesAndroid = null!;
    public List<Advertisement> AdvertisedGamesiOS = null!;

    /// <summary>
    /// A missing bundle becomes "", so callers can compare it or test its length without a null
    /// check.
    /// </summary>
    public string GetBundle() => string.IsNullOrEmpty(PlayStoreBundle) ? "" : PlayStoreBundle;

    public bool GetAdvertiseOnlyFirstGame() => AdvertiseOnlyFirstGameAndroid;

    public bool GetShowDirectlyFromWidget() => ShowDirectlyFromWidgetAndroid;

    /// <summary>
    /// Null when the catalogue omits the member, unlike the combined list below.
    /// </summary>
    public List<Advertisement> GetAdvertisedGames() => AdvertisedGamesAndroid;

    /// <summary>
    /// Builds a new list, Android entries first; a game advertised on both platforms appears twice.
    /// </summary>
    public List<Advertisement> GetAdvertisedGamesForAndroidAndiOS()
    {
        var all = new List<Advertisement>();
        if (AdvertisedGamesAndroid != null) all.AddRange(AdvertisedGamesAndroid);
        if (AdvertisedGamesiOS != null) all.AddRange(AdvertisedGamesiOS);
        return all;
    }

    /// <summary>
    /// Keeps the extension: "icons/a/b.png" gives "b.png". A path without a slash comes back whole,
    /// and null gives "".
    /// </summary>
    public string GetIconNameOnly()
    {
        var path = IconAssetPath ?? "";
        int slash = path.LastIndexOf('/');
        return slash < 0 ? path : path[(slash + 1)..];
    }

    public string GetIconWarning() => "";

    public void LoadAllAssetsAfterLoad() { }

    public void AssignVariables() { }

    /// <summary>The store page of this game, crediting the running game's bundle as the referrer.</summary>
    public string GetDownloadUrl() => GetDownloadUrl(GameSettingsFile.Current.Get(CPModel.BundleSetting));

    /// <summary>
    /// %3D and %26 are an escaped "=" and "&amp;", which keep both utm pairs inside the single
    /// referrer parameter.
    /// </summary>
    public string GetDownloadUrl(string thisGameBundle) =>
        "market://details?id=" + PlayStoreBundle + "&referrer=utm_source%3D" + thisGameBundle + "%26utm_medium%3Dcrosspromotion";

    public override string ToString() => Name ?? "(unnamed game)";
}
