using Windage.Engine;

namespace Windage.Tests.Engine;

/// <summary>A list row: a button whose listeners call back into the row.</summary>
public class RowView : Component
{
    public int Clicks;
    public int Picked;
    public Action<int>? OnPick;            // a plain delegate field
    public event Action? Opened;           // an event's backing field
    public void Click() => Clicks++;
    public void Pick(int n) => Picked += n;
    public void Open() => Opened?.Invoke();
}

public class Tally
{
    public int Count;
    public void Hit() => Count++;
}

public class NodeCopyDelegateTests
{
    private static Tally CountInto(Button button)
    {
        var local = new Tally();
        button.onClick.AddListener(() => local.Hit());
        return local;
    }

    [Fact]
    public void Copied_listeners_and_delegates_call_the_copy_and_keep_outside_targets()
    {
        using var w = new TestWorld();
        var outside = new Tally();
        var outsideRow = new Node("elsewhere").AddComponent<RowView>();

        var t = Node.CreateTemplate("Row");
        var row = t.AddComponent<RowView>();
        var button = new Node("Buy", t).AddComponent<Button>();
        var slider = new Node("Amount", t).AddComponent<Slider>();
        button.onClick.AddListener(row.Click);                  // bound to a component of the row
        button.onClick.AddListener(() => row.Clicks += 10);     // a closure that captures one
        button.onClick.AddListener(outside.Hit);                // bound to something outside
        button.onClick.AddListener(outsideRow.Click);           // a component outside the row
        var counted = new List<string>();
        button.onClick.AddListener(() => counted.Add("click")); // the same closure captures a list the builder keeps
        var local = CountInto(button);                         // a closure over nothing in the row
        slider.onValueChanged.AddListener(v => row.Pick((int)v));
        row.OnPick = row.Pick;
        row.OnPick += outsideRow.Pick;
        row.Opened += row.Click;

        var copyNode = Component.Instantiate(t);
        var copy = copyNode.GetComponent<RowView>()!;
        var copyButton = copyNode.Find("Buy")!.GetComponent<Button>()!;
        var copySlider = copyNode.Find("Amount")!.GetComponent<Slider>()!;

        copyButton.onClick.Invoke();
        Assert.Equal(11, copy.Clicks);
        Assert.Equal(0, row.Clicks);
        Assert.Equal(1, outside.Count);
        Assert.Equal(1, outsideRow.Clicks);
        Assert.Equal(1, local.Count);
        Assert.Equal(new[] { "click" }, counted);

        copySlider.onValueChanged.Invoke(3f);
        copy.OnPick!(2);
        copy.Open();
        Assert.Equal((5, 0, 2), (copy.Picked, row.Picked, outsideRow.Picked));
        Assert.Equal(12, copy.Clicks);

        // the copy has its own lists: a listener added to one is not heard by the other
        copyButton.onClick.AddListener(outside.Hit);
        Assert.Equal((7, 6), (copyButton.onClick.ListenerCount, button.onClick.ListenerCount));
        button.onClick.Invoke();
        Assert.Equal((11, 12), (row.Clicks, copy.Clicks));
    }
}
