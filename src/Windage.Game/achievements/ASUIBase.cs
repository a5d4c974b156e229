using mvc;
using Windage.Engine;

namespace AchievementSystem;

/// <summary>
/// Base of the two panels. An entry template carries a picture; its child 1 holds the name, child 2
/// the description, child 3 the reward and child 4 the type picture.
/// </summary>
public class ASUIBase : View<ASApplication>
{
    public Node? view;
    public Node? entryTemplate;

    public virtual void Show() { }

    public virtual void Show(ASAchievement achievement) { }

    /// <summary>Closes whatever panel of this node is open, then the node itself.</summary>
    public virtual void Hide()
    {
        foreach (var ui in Node.GetComponents<ASUIBase>()) ui.view?.SetActive(false);
        Node.SetActive(false);
    }

    public Node LoadEntry(Node parent)
    {
        if (entryTemplate == null) throw new InvalidOperationException($"{GetType().Name} on \"{Node.Path}\" has no entry template");
        var entry = Instantiate(entryTemplate, parent);
        entry.LocalScale = System.Numerics.Vector3.One;
        entry.Rotation = System.Numerics.Quaternion.Identity;
        return entry;
    }

    public void SetAchievementInfoToEntry(Node target, ASAchievement achievement)
    {
        SetText(target, 1, achievement.name);
        SetText(target, 2, achievement.description);
        SetText(target, 3, "+" + achievement.reward);
        if (target.ChildCount > 4 && target.GetChild(4).GetComponent<Image>() is { } picture)
        {
            picture.sprite = achievement.sprite;
            // without a picture for its type, none is shown rather than a white square
            picture.Enabled = achievement.sprite != null;
        }
    }

    private static void SetText(Node target, int child, string text)
    {
        if (target.ChildCount > child && target.GetChild(child).GetComponent<Text>() is { } t) t.text = text;
    }

    public void SetBackgroundAndRaycastTarget(bool enabled)
    {
        var picture = GetComponent<Image>();
        if (picture == null) return;
        picture.Enabled = enabled;
        picture.raycastTarget = enabled;
    }
}
