using Windage.Engine;

namespace mvc;

/// <summary>Trigger contacts as "@trigger.enter", "@trigger.exit" and "@trigger.stay", with the other collider.</summary>
public class TriggerView<T> : ColliderView<T>, ITriggerHandler where T : BaseApplication
{
    public virtual void OnTriggerEnter(Collider p_other) { if (enter) Send("@trigger.enter", p_other); }
    public virtual void OnTriggerExit(Collider p_other) { if (exit) Send("@trigger.exit", p_other); }
    public virtual void OnTriggerStay(Collider p_other) { if (stay) Send("@trigger.stay", p_other); }
}

/// <summary>A trigger view of any application.</summary>
public class TriggerView : TriggerView<BaseApplication> { }
