using Windage.Engine;
using tavik;

namespace Windage.Game.Screens;

/// <summary>The player's game-services name and picture, shown once the player is signed in.</summary>
public sealed class MenuAvatar : Component
{
    public Text? playerName;
    public Image? playerAvatar;

    private GpgController.LoginEvents? _login;

    protected override void OnEnable()
    {
        // a first sign-in while the panel is open shows the name at once
        _login = SetAvatar;
        GpgController.OnUserLogin += _login;
        SetAvatar();
    }

    protected override void OnDisable()
    {
        if (_login != null && World.Current != null) GpgController.OnUserLogin -= _login;
        _login = null;
    }

    public void SetAvatar()
    {
        try
        {
            var user = GameServicesPlatform.Instance.localUser;
            if (!user.authenticated) return;
            if (playerName != null && !string.IsNullOrEmpty(user.userName)) playerName.text = user.userName;
            if (playerAvatar != null && user.image != null) playerAvatar.sprite = Sprite.Create(user.image, name: "Avatar");
        }
        catch (Exception e) when (e is InvalidOperationException or NullReferenceException)
        {
            // the game services may be missing or failing: the panel then keeps what it shows
        }
    }
}
