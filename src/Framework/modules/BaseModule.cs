// The common base of a module's three component kinds: the module itself, its view and its UI.
using R3;
using Ruvon.Core.Subscriptions;
using Ruvon.Engine;
using Ruvon.Engine.Injection;

namespace Ruvon.Core.Modules;

/// <summary>
/// Holds the show state, the arguments of the current showing and the subscriptions made while the component lives.
/// A module is named by the short class name of its component (<see cref="TypeName"/>). Stages: None before injection
/// and after destruction, Inactive while hidden, Show while shown; subscriptions are filed under the stage current
/// when they are made and released when that stage ends.
/// </summary>
public abstract class BaseModule : Behaviour
{
    /// <summary>The base of every module's arguments.</summary>
    public abstract class AbstractArgs;

    private readonly ReactiveProperty<bool> m_isShowed = new(false);

    public SubscriptionStage CurrentSubscriptionStage { get; private set; } = SubscriptionStage.None;

    public AbstractArgs? BaseArgs { get; private set; }

    public ReadOnlyReactiveProperty<bool> IsShowed => m_isShowed;

    public SubscribersContainer SubscribersContainer { get; } = new();

    public DiContainer Container { get; private set; } = null!;

    public string TypeName => GetType().Name;

    /// <summary>The kind's base class: <see cref="Module"/>, <see cref="ModuleViewBase"/> or <see cref="DependedUiBase"/>.</summary>
    public virtual Type BaseClass => typeof(BaseModule);

    [Inject]
    public void Init()
    {
        CurrentSubscriptionStage = SubscriptionStage.Inactive;
        OnInit();
    }

    public void Show(AbstractArgs? args)
    {
        CurrentSubscriptionStage = SubscriptionStage.Show;
        BaseArgs = args ?? CreateDefaultArgs();
        OnShow();
        m_isShowed.Value = true;
    }

    public void Hide()
    {
        m_isShowed.Value = false;
        SubscribersContainer.FreeSubscribers(SubscriptionStage.Show);
        OnHide();
        BaseArgs = null;
        CurrentSubscriptionStage = SubscriptionStage.Inactive;
    }

    protected override void OnDestroy()
    {
        if (CurrentSubscriptionStage == SubscriptionStage.None) return;
        OnDeInit();
        SubscribersContainer.FreeSubscribers(SubscriptionStage.Inactive);
        CurrentSubscriptionStage = SubscriptionStage.None;
    }

    /// <summary>
    /// Binds this component into <paramref name="container"/>: as its kind's base class, and, for a subclass, as that
    /// base under its own name and as every concrete class of its chain with the own class's interfaces.
    /// </summary>
    public void InstallBindings(DiContainer container)
    {
        Container = container;
        container.Bind(BaseClass).FromInstance(this);
        OnBindingBase(container);
        var own = GetType();
        if (own == BaseClass)
        {
            container.BindInterfacesTo(BaseClass).FromInstance(this);
            OnBindingBaseInterfaces(container);
            return;
        }
        container.Bind(BaseClass).WithId(TypeName).FromInstance(this);
        OnBindingBaseWithId(container);
        for (var type = own; type is not null && type != BaseClass; type = type.BaseType)
        {
            // An abstract class is no contract of its own, except a generic one made for this module's arguments or
            // kind (ModuleWithArgs<TArgs>), which callers ask for by those.
            if (type.IsAbstract && !type.IsConstructedGenericType) continue;
            if (type == own) container.BindInterfacesAndSelfTo(type).FromInstance(this);
            else container.Bind(type).FromInstance(this);
            OnBindingInherited(container);
        }
    }

    public IDisposable Subscribe<T>(Observable<T> reactProp, Action<T> callback) =>
        SubscribersContainer.Subscribe(reactProp, callback, CurrentSubscriptionStage);

    public IDisposable Subscribe<T>(Observable<T> reactProp, Action<T> callback, object subscriptionKey) =>
        SubscribersContainer.Subscribe(reactProp, callback, subscriptionKey);

    public void FreeSubscribers() => SubscribersContainer.FreeSubscribers(CurrentSubscriptionStage);

    public void FreeSubscribers(object subscriptionKey) => SubscribersContainer.FreeSubscribers(subscriptionKey);

    protected virtual void OnInit() { }
    protected virtual void OnDeInit() { }
    protected virtual AbstractArgs? CreateDefaultArgs() => null;
    protected virtual void OnShow() { }
    protected virtual void OnHide() { }
    protected virtual void OnBindingBase(DiContainer binder) => OnAnyBindingBase(binder);
    protected virtual void OnBindingBaseInterfaces(DiContainer binder) => OnAnyBindingBase(binder);
    protected virtual void OnBindingBaseWithId(DiContainer binder) => OnAnyBindingBase(binder);
    protected virtual void OnAnyBindingBase(DiContainer binder) { }
    protected virtual void OnBindingInherited(DiContainer binder) { }
}
