using Tumblecart.Engine.Timing;

namespace Tumblecart.Engine.Objects;

/// <summary>
/// Behaviour attached to a scene object. Life, in order: created (once), enabled / disabled,
/// scene start (once), each frame, late step, trigger entered and exited, joint broken, application
/// paused / resumed / quitting, destroyed.
/// </summary>
public abstract class Component
{
    private SceneObject? owner;
    private bool enabledSelf = true;

    public SceneObject Object => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached");

    public Transform Transform => Object.Transform;

    public bool IsAlive { get; private set; } = true;

    /// <summary>Enabled flag of the component itself.</summary>
    public bool Enabled
    {
        get => enabledSelf;
        set
        {
            if (enabledSelf == value) return;
            enabledSelf = value;
            RefreshEnabled();
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled { get; private set; }

    internal bool Created { get; private set; }

    internal bool Started { get; set; }

    internal int Order { get; set; }

    /// <summary>Built inside a scene or template build that has not finished yet.</summary>
    internal bool AwaitingCreation { get; set; }

    internal bool Forgotten { get; set; }

    /// <summary>Whether the component overrides a given hook; lets the frame loop skip it cheaply.</summary>
    internal ComponentHooks Hooks { get; private set; }

    // Life hooks, all optional.
    protected virtual void OnCreated() { }
    protected virtual void OnEnabled() { }
    protected virtual void OnDisabled() { }
    protected virtual void OnSceneStart() { }
    protected virtual void OnFrame() { }
    protected virtual void OnLateStep() { }
    protected virtual void OnTriggerEntered(TriggerContact contact) { }
    protected virtual void OnTriggerExited(TriggerContact contact) { }
    protected virtual void OnJointBroken(float force) { }
    protected virtual void OnApplicationPaused(bool paused) { }
    protected virtual void OnApplicationQuitting() { }
    protected virtual void OnDestroyed() { }

    // How the engine calls the hooks.
    internal void CallCreated() => OnCreated();
    internal void CallEnabled() => OnEnabled();
    internal void CallDisabled() => OnDisabled();
    internal void CallSceneStart() => OnSceneStart();
    internal void CallFrame() => OnFrame();
    internal void CallLateStep() => OnLateStep();
    internal void CallTriggerEntered(TriggerContact contact) => OnTriggerEntered(contact);
    internal void CallTriggerExited(TriggerContact contact) => OnTriggerExited(contact);
    internal void CallJointBroken(float force) => OnJointBroken(force);
    internal void CallApplicationPaused(bool paused) => OnApplicationPaused(paused);
    internal void CallApplicationQuitting() => OnApplicationQuitting();
    internal void CallDestroyed() => OnDestroyed();

    /// <summary>
    /// Switches the object off to be handed out again (a pooled copy going back): the next time
    /// it is switched on, this component's scene start runs again, as for a new object.
    /// </summary>
    protected void StandBy()
    {
        Started = false;
        Object.SetActive(false);
    }

    /// <summary>Destroys this component; teardown happens at the end of the frame.</summary>
    public void Destroy()
    {
        if (!IsAlive) return;
        MarkDestroyed();
        Lifecycle.QueueTeardown(this);
    }

    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();

    // Timed sequences and scheduled calls owned by this component.

    /// <summary>
    /// Runs a sequence's steps up to its first wait now and resumes it on later frames. A
    /// sequence started in play should be a delegate the component made once (a method group
    /// makes a new one each time).
    /// </summary>
    public SequenceHandle StartSequence(SequenceStep steps, string? name = null) =>
        Sequencer.Start(this, steps, name);

    /// <summary>Stops a sequence; stopping one that has ended does nothing.</summary>
    public void StopSequence(SequenceHandle handle) => handle.Stop();

    /// <summary>Stops every running sequence of this component started under a name.</summary>
    public void StopSequence(string name) => Sequencer.StopNamed(this, name);

    public void StopAllSequences() => Sequencer.StopAll(this);

    /// <summary>Calls an operation once, a number of seconds of game time later (in play, with a delegate made once).</summary>
    public void ScheduleCall(Action call, float delaySeconds) => Scheduler.Add(this, call, delaySeconds, -1f);

    /// <summary>Calls an operation repeatedly: first after a delay, then at every interval.</summary>
    public void ScheduleRepeating(Action call, float delaySeconds, float intervalSeconds) =>
        Scheduler.Add(this, call, delaySeconds, intervalSeconds);

    public void CancelScheduled(Action call) => Scheduler.Cancel(this, call);

    public void CancelAllScheduled() => Scheduler.Cancel(this, null);

    public bool IsScheduled(Action call) => Scheduler.IsScheduled(this, call);

    internal void Attach(SceneObject obj)
    {
        if (owner != null) throw new InvalidOperationException($"{GetType().Name} is already attached to '{owner.Name}'");
        owner = obj;
        Hooks = ComponentHookTable.Of(GetType());
    }

    internal void MarkDestroyed() => IsAlive = false;

    /// <summary>
    /// Lets go of what the engine keeps for this component elsewhere, at teardown, whether or not
    /// it was ever created (a body on an object never switched on may still have been given ignores;
    /// a collider prepared ahead keeps a static host in the world).
    /// </summary>
    private protected virtual void Release() { }

    /// <summary>Runs created, then enabled or disabled, as the owner's activation and the flag say.</summary>
    internal void RefreshEnabled()
    {
        if (owner == null || AwaitingCreation) return;
        var now = enabledSelf && owner.ActiveInHierarchy && IsAlive;
        if (now && !Created)
        {
            Created = true;
            Lifecycle.Guard(this, "created", static c => c.CallCreated());
            now = enabledSelf && owner.ActiveInHierarchy && IsAlive;
        }
        if (now == IsActiveAndEnabled) return;
        IsActiveAndEnabled = now;
        if (now)
        {
            Lifecycle.OnBecameActive(this);
            Lifecycle.Guard(this, "enabled", static c => c.CallEnabled());
        }
        else
        {
            // Sequences end with their object's activity, not with the component's own flag.
            if (!owner.ActiveInHierarchy) Sequencer.StopAll(this);
            Lifecycle.Guard(this, "disabled", static c => c.CallDisabled());
        }
    }

    internal void TearDown()
    {
        IsAlive = false;
        if (IsActiveAndEnabled)
        {
            IsActiveAndEnabled = false;
            Lifecycle.Guard(this, "disabled", static c => c.CallDisabled());
        }
        Sequencer.StopAll(this);
        Scheduler.Cancel(this, null);
        if (Created) Lifecycle.Guard(this, "destroyed", static c => c.CallDestroyed());
        Release();
        Lifecycle.Forget(this);
    }

    public override string ToString() => owner == null ? GetType().Name : $"{owner.Name}.{GetType().Name}";
}
