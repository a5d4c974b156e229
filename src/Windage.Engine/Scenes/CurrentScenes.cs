/*
 * Static calls go to the scene manager of whichever world is current at that moment; with none,
 * even reading a name throws.
 */
namespace Windage.Engine;

/// <summary>The running world's scenes.</summary>
public static class CurrentScenes
{
    private static SceneManager M => World.Current?.Scenes ?? throw new InvalidOperationException("No world is running.");
    public static void LoadScene(string name) => M.LoadScene(name);
    public static SceneLoadOperation LoadSceneAsync(string name) => M.LoadSceneAsync(name);
    public static SceneLoadOperation LoadSceneAsync(string name, bool additive) => M.LoadSceneAsync(name, additive);
    public static Scene ActiveScene => M.ActiveScene;
    public static string ActiveSceneName => M.ActiveSceneName;
    /// <summary>
    /// -1 while the untitled scene a manager starts with is active.
    /// </summary>
    public static int ActiveSceneIndex => M.ActiveSceneIndex;
}
