using mvc;

namespace AchievementSystem;

/// <summary>The achievement application: its model, views and controller live on its node and below.</summary>
public sealed class ASApplication : BaseApplication<ASModel, ASView, ASController> { }
