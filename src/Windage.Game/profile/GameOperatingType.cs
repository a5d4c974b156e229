namespace Windage.Game.Profile;

/// <summary>How the player aims and fires: touches on the play area, or on-screen buttons.</summary>
public enum GameOperatingType { Touch = 0, Button = 1 }
