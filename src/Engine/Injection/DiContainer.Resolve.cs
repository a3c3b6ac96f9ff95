// Resolving side of the container: look-ups, decorators, collections, and building and injecting objects.
using System.Collections;
using System.Reflection;
using System.Runtime.ExceptionServices;

namespace Ruvon.Engine.Injection;

public sealed partial class DiContainer
{
    /// <summary>
    /// Keyed by implementation class, not by binding: when IA and IB are bound in separate
    /// statements to the same class X with single scope, both get the one X. Each container has its
    /// own table, so a child's single binding of X makes another X.
    /// </summary>
    private readonly Dictionary<Type, object> m_singles = [];

    /// <summary>
    /// The instance of the LAST binding of <typeparamref name="T"/> (this container's, else the nearest parent's),
    /// decorated. <see cref="DiContainer"/> resolves to the container itself, and <c>List&lt;T&gt;</c>,
    /// <c>IEnumerable&lt;T&gt;</c>, <c>IReadOnlyList&lt;T&gt;</c> or <c>T[]</c> without a binding of their own to
    /// <see cref="ResolveAll{T}"/> (at least one required). Throws <see cref="InjectionException"/> when nothing is bound.
    /// </summary>
    public T Resolve<T>() => (T)Resolve(typeof(T), null);

    public T Resolve<T>(object id) => (T)Resolve(typeof(T), id);

    /// <summary>
    /// The slot is not optional, so TryResolveSlot either sets a value or throws; that is why the
    /// null-forgiving return holds.
    /// </summary>
    public object Resolve(Type contract, object? id = null)
    {
        ThrowIfDisposed();
        TryResolveSlot(contract, id, optional: false, requester: null, out var value);
        return value!;
    }

    /// <summary>As <see cref="Resolve{T}()"/>, but default when nothing is bound (an empty collection for collections).</summary>
    public T? TryResolve<T>() => TryResolve(typeof(T), null) is T value ? value : default;

    public T? TryResolve<T>(object id) => TryResolve(typeof(T), id) is T value ? value : default;

    /// <summary>
    /// Only a missing binding of the contract itself gives null. If it is bound but one of its own
    /// required dependencies is not, the exception still comes through, because nested slots carry
    /// their own optional flag.
    /// </summary>
    public object? TryResolve(Type contract, object? id = null)
    {
        ThrowIfDisposed();
        return TryResolveSlot(contract, id, optional: true, requester: null, out var value) ? value : null;
    }

    /// <summary>
    /// Every binding of <typeparamref name="T"/> under the id, decorated: the root container's first, then each
    /// child's down to this one, each container's in binding order. Empty when nothing is bound.
    /// </summary>
    public List<T> ResolveAll<T>(object? id = null)
    {
        ThrowIfDisposed();
        var items = CollectAll(typeof(T), id, null);
        var result = new List<T>(items.Count);
        foreach (var item in items) result.Add((T)item);
        return result;
    }

    /// <summary>
    /// Constructs and injects a new <typeparamref name="T"/> (not bound, not kept). Each extra argument fills the
    /// first constructor parameter, else [Inject] member without id, of a matching type; all must be used.
    /// </summary>
    public T Instantiate<T>(params object[] extraArgs) => (T)Instantiate(typeof(T), extraArgs);

    public object Instantiate(Type type, params object[] extraArgs)
    {
        ThrowIfDisposed();
        FlushBindings();
        // With a null cycle key nested builds of the same class are not reported as a cycle, and
        // nothing is filed with Keep, so the caller owns the result.
        return Construct(type, ToExtraArgs(extraArgs), null, null);
    }

    /// <summary>Fills the [Inject] fields, properties and methods of an existing object (extra arguments as in Instantiate).</summary>
    public void Inject(object instance, params object[] extraArgs)
    {
        ArgumentNullException.ThrowIfNull(instance);
        ThrowIfDisposed();
        FlushBindings();
        // The runtime class decides which members are filled, so an object passed as its base type
        // still gets the [Inject] members of the derived class.
        var type = instance.GetType();
        var extra = ToExtraArgs(extraArgs);
        m_chain.Push(null, type);
        try
        {
            InjectMembers(instance, InjectTypeInfo.Get(type), extra, type);
            EnsureAllUsed(extra, type);
        }
        finally
        {
            // The chain is shared by the whole container tree, so the entry must go even on
            // failure; one left behind would falsify the build path of later errors.
            m_chain.Pop();
        }
    }

    /// <summary>Resolves one slot; false only when it is optional and nothing is bound.</summary>
    private bool TryResolveSlot(Type type, object? id, bool optional, Type? requester, out object? value)
    {
        var key = new BindingKey(type, id);
        // The order of these cases matters: an explicit binding wins over the built-in meaning of
        // DiContainer and of collection types.
        if (FindLast(key) is { } binding)
        {
            // The owner of the binding builds the instance, so its dependencies come from the
            // owner and not from a child that asked. Decorating starts at the asking container, so
            // the child's decorators still apply.
            value = ApplyDecorators(binding, key, binding.Owner.GetInstance(binding, type, id, requester));
            return true;
        }

        // An object built for a parent's binding gets the parent here, since its slots are
        // resolved by the container that builds it.
        if (type == typeof(DiContainer) && id is null)
        {
            value = this;
            return true;
        }

        if (CollectionElementOf(type) is { } element)
        {
            var items = CollectAll(element, id, requester);
            // An optional collection slot with no bindings counts as resolved, with an empty
            // collection, so its default value is not used. A required one falls through to the
            // exception.
            if (items.Count > 0 || optional)
            {
                value = MakeCollection(type, element, items);
                return true;
            }
        }

        if (!optional) throw new InjectionException(m_chain.Missing(type, id));
        value = null;
        return false;
    }

    private List<object> CollectAll(Type element, object? id, Type? requester)
    {
        var key = new BindingKey(element, id);
        var result = new List<object>();
        CollectFrom(this);
        return result;

        void CollectFrom(DiContainer container)
        {
            // Recursing before reading puts the root first: with A and B bound in the root and C
            // in the child, the child's result is A, B, C.
            if (container.m_parent is not null) CollectFrom(container.m_parent);
            container.FlushBindings();
            if (!container.m_bindings.TryGetValue(key, out var list)) return;
            // Iterates over a copy because building an instance can make new bindings, and
            // flushing those may append to this very list.
            foreach (var binding in list.ToArray())
                result.Add(ApplyDecorators(binding, key, container.GetInstance(binding, element, id, requester)));
        }
    }

    /// <summary>Wraps an instance in the decorators of the binding's container and of each container down to this one.</summary>
    private object ApplyDecorators(Binding binding, BindingKey key, object instance)
    {
        // The count is kept on the chain that the whole tree shares, so a tree without decorators
        // skips the climb below.
        if (m_chain.DecoratorCount == 0) return instance;
        // Climbs to the binding's owner, then wraps on the way back down. With D1 in the owner and
        // D2 in its child, a resolve from the child gives D2 around D1 around the implementation;
        // one from the owner gives only D1.
        if (this != binding.Owner && m_parent is not null) instance = m_parent.ApplyDecorators(binding, key, instance);
        if (!m_decorators.TryGetValue(key, out var decorators)) return instance;
        foreach (var decorator in decorators) instance = BuildDecorator(decorator, binding, instance);
        return instance;
    }

    private object BuildDecorator(Decorator decorator, Binding decorated, object inner)
    {
        var transient = decorated.IsTransient;
        if (!transient && decorator.Instances.TryGetValue(decorated, out var existing)) return existing;
        // Typed as the decorated contract rather than the class of the inner object, so it fills
        // the decorator's slot of that contract. A decorator with no such slot fails in
        // EnsureAllUsed.
        var extra = new ExtraArgs([new TypedArg(decorator.Key.Contract, inner)]);
        var instance = Construct(decorator.DecoratorType, extra, (decorator, decorated), null);
        if (transient) return instance;
        // Stored before Keep, because after installation Keep calls Initialize at once, and code
        // there that resolves the contract must find this decorator instead of building a second
        // one.
        decorator.Instances[decorated] = instance;
        Keep(instance, decorator.Sequence);
        return instance;
    }

    /// <summary>The instance of one of this container's bindings, made and cached as its scope says.</summary>
    private object GetInstance(Binding binding, Type contract, object? id, Type? requester)
    {
        // The owner may be disposed while the asking child is not yet: Dispose marks a parent
        // before it goes through its children.
        ThrowIfDisposed();
        switch (binding.Kind)
        {
            case ProviderKind.Instance:
                return binding.Instance!;
            case ProviderKind.Method:
            case ProviderKind.Template:
                // Results of methods and templates are cached per binding, for single scope too;
                // m_singles is not consulted. They are not passed to Keep, so the container does
                // not dispose them.
                if (binding.HasCached) return binding.Cached!;
                var provided = CallProvider(binding, contract, id, requester);
                if (!binding.IsTransient) binding.Cache(provided);
                return provided;
        }

        // Not null here: Validate sets the class of a type binding when the binding is filed,
        // falling back to its only contract.
        var concrete = binding.ConcreteType!;
        switch (binding.Scope)
        {
            case BindingScope.Single:
                if (m_singles.TryGetValue(concrete, out var single)) return single;
                // The cycle key is the container and class, matching how singles are shared: a
                // loop that runs through two single bindings of one class is still found. The
                // other scopes use the binding as key.
                single = Construct(concrete, ExtraArgs.None, (this, concrete), binding);
                // Reached only when construction succeeded, so a failed build leaves no entry and
                // the next resolve tries again. As with decorators, storing comes before Keep.
                m_singles[concrete] = single;
                Keep(single, binding.Sequence);
                return single;
            case BindingScope.Cached:
                if (binding.HasCached) return binding.Cached!;
                var cached = Construct(concrete, ExtraArgs.None, (binding, concrete), binding);
                binding.Cache(cached);
                Keep(cached, binding.Sequence);
                return cached;
            default:
                return Construct(concrete, ExtraArgs.None, (binding, concrete), binding);
        }
    }

    private object CallProvider(Binding binding, Type contract, object? id, Type? requester)
    {
        var what = binding.Kind == ProviderKind.Method ? "method" : "template";
        // The contract is part of the key, so a method bound to IA and IB may resolve IB while it
        // provides IA; asking for IA again inside that is a cycle.
        var key = (binding, contract);
        if (m_chain.IndexOf(key) is var start and >= 0) throw new InjectionException(m_chain.Cycle(start, contract));
        m_chain.Push(key, contract);
        try
        {
            object? instance;
            try
            {
                instance = binding.Kind == ProviderKind.Method
                    ? binding.Method!(new InjectContext(this, contract, id, requester))
                    : binding.Template!(this);
            }
            catch (Exception exception)
            {
                throw Failure(exception, $"The {what} bound to '{TypeNames.Of(contract)}'");
            }

            if (instance is null)
                throw new InjectionException($"The {what} bound to '{TypeNames.Of(contract)}' returned null{m_chain.WhileBuildingOuter()}");
            // Checks each contract of the binding, not just the requested one, since a cached
            // result will later be handed out for the others as well.
            foreach (var bound in binding.Contracts)
                if (!bound.IsInstanceOfType(instance))
                    throw new InjectionException(
                        $"The {what} bound to '{TypeNames.Of(bound)}' returned a '{TypeNames.Of(instance.GetType())}', which is not one{m_chain.WhileBuildingOuter()}");
            return instance;
        }
        finally
        {
            m_chain.Pop();
        }
    }

    /// <summary>Builds one object: constructor, then members and methods; a factory also gets its creator.</summary>
    private object Construct(Type type, ExtraArgs extra, object? cycleKey, Binding? binding)
    {
        if (cycleKey is not null && m_chain.IndexOf(cycleKey) is var start and >= 0)
            throw new InjectionException(m_chain.Cycle(start, type));
        var info = InjectTypeInfo.Get(type);
        // Validate checks only bound classes and factory products; decorators and classes given to
        // Instantiate have their constructor checked here.
        if (info.Constructor is null)
            throw new InjectionException($"Cannot create '{TypeNames.Of(type)}': {info.ConstructorError}{m_chain.WhileBuilding()}");
        m_chain.Push(cycleKey, type);
        try
        {
            var slots = info.ConstructorSlots;
            var arguments = slots.Length == 0 ? [] : new object?[slots.Length];
            // The same extra object passes through the constructor, then members, then methods,
            // and loses what each slot takes. Given one int, a constructor with two int parameters
            // gets it in the first and resolves the second.
            for (var i = 0; i < slots.Length; i++) arguments[i] = ResolveArgument(slots[i], extra, type);

            object instance;
            try
            {
                instance = info.Constructor.Invoke(arguments);
            }
            catch (TargetInvocationException exception) when (exception.InnerException is not null)
            {
                // Reflection wraps what the constructor throws; the inner exception is the one
                // worth reporting.
                throw Failure(exception.InnerException, $"The constructor of '{TypeNames.Of(type)}'");
            }

            InjectMembers(instance, info, extra, type);
            // Must follow InjectMembers, because an argument the constructor did not take may
            // still fit a member or method parameter.
            EnsureAllUsed(extra, type);
            if (instance is IPlaceholderFactory factory && !factory.HasCreator)
                SetFactoryCreator(factory, info, binding?.FactoryProduct);
            return instance;
        }
        finally
        {
            m_chain.Pop();
        }
    }

    private void InjectMembers(object instance, InjectTypeInfo info, ExtraArgs extra, Type type)
    {
        foreach (var member in info.Members)
        {
            var slot = member.Slot;
            // When an optional member has no binding, Set is not called, so the member keeps the
            // value its initialiser or constructor gave it.
            if (slot.Id is null && extra.TryTake(slot.Type, out var given)) member.Set(instance, given);
            else if (TryResolveSlot(slot.Type, slot.Id, slot.Optional, type, out var value)) member.Set(instance, value);
        }

        // Methods run after the members are filled, so an [Inject] method can rely on the injected
        // fields and properties.
        foreach (var method in info.Methods)
        {
            var arguments = new object?[method.Parameters.Length];
            for (var i = 0; i < arguments.Length; i++) arguments[i] = ResolveArgument(method.Parameters[i], extra, type);
            try
            {
                method.Method.Invoke(instance, arguments);
            }
            catch (TargetInvocationException exception) when (exception.InnerException is not null)
            {
                throw Failure(exception.InnerException, $"The [Inject] method '{TypeNames.Of(type)}.{method.Method.Name}'");
            }
        }
    }

    private object? ResolveArgument(InjectSlot slot, ExtraArgs extra, Type requester)
    {
        if (slot.Id is null && extra.TryTake(slot.Type, out var given)) return given;
        // Unlike a member, a parameter must be given something, so an optional one without a
        // binding gets the slot's default value.
        return TryResolveSlot(slot.Type, slot.Id, slot.Optional, requester, out var value) ? value : slot.DefaultValue;
    }

    private void EnsureAllUsed(ExtraArgs extra, Type type)
    {
        if (extra.FirstUnused() is { } unused)
            throw new InjectionException(
                $"'{TypeNames.Of(type)}' has no constructor parameter or [Inject] member for the given '{TypeNames.Of(unused)}'{m_chain.WhileBuildingOuter()}");
    }

    /// <summary>Lets a factory build its product in this container, with the Create arguments typed as declared.</summary>
    private void SetFactoryCreator(IPlaceholderFactory factory, InjectTypeInfo info, Type? product)
    {
        // The class named by the binding wins over the value type the factory declares. When
        // neither is known, the factory is left without a creator.
        product ??= info.FactoryValueType;
        if (product is null) return;
        var parameterTypes = info.FactoryParameterTypes;
        // The delegate captures this container: products resolve from it whoever calls Create, and
        // Create throws once it is disposed.
        factory.SetCreator(arguments =>
        {
            ThrowIfDisposed();
            FlushBindings();
            var typed = new TypedArg[arguments.Length];
            // Using the declared parameter type means an argument of a derived class is matched as
            // declared, and a null argument still has a type.
            for (var i = 0; i < typed.Length; i++) typed[i] = new TypedArg(parameterTypes[i], arguments[i]);
            return Construct(product, new ExtraArgs(typed), null, null);
        });
    }

    /// <summary>An InjectionException for a failure inside user code; one already raised by the container passes unchanged.</summary>
    private InjectionException Failure(Exception exception, string what)
    {
        // Throws from here with the original stack trace instead of returning, so a failure deep
        // in a build is not wrapped again at each level above it.
        if (exception is InjectionException injection) ExceptionDispatchInfo.Throw(injection);
        return new InjectionException(
            $"{what} threw {exception.GetType().Name}: {exception.Message}{m_chain.WhileBuildingOuter()}", exception);
    }

    private static ExtraArgs ToExtraArgs(object[] extraArgs)
    {
        if (extraArgs.Length == 0) return ExtraArgs.None;
        var typed = new TypedArg[extraArgs.Length];
        for (var i = 0; i < extraArgs.Length; i++)
        {
            var argument = extraArgs[i] ?? throw new ArgumentException("Extra arguments cannot be null: their type decides where they go.", nameof(extraArgs));
            typed[i] = new TypedArg(argument.GetType(), argument);
        }

        return new ExtraArgs(typed);
    }

    private static Type? CollectionElementOf(Type type)
    {
        // Only one-dimensional arrays count: Foo[] gives Foo, while Foo[,] gives null and is
        // treated as an ordinary contract.
        if (type.IsArray) return type.GetArrayRank() == 1 ? type.GetElementType() : null;
        if (!type.IsGenericType) return null;
        var definition = type.GetGenericTypeDefinition();
        // Compares exact generic definitions, so a class derived from List is not taken for a
        // collection. Each interface listed is one that the List made in MakeCollection
        // implements.
        return definition == typeof(List<>) || definition == typeof(IEnumerable<>) || definition == typeof(IList<>) ||
               definition == typeof(IReadOnlyList<>) || definition == typeof(ICollection<>) ||
               definition == typeof(IReadOnlyCollection<>)
            ? type.GetGenericArguments()[0]
            : null;
    }

    private static object MakeCollection(Type type, Type element, List<object> items)
    {
        if (type.IsArray)
        {
            var array = Array.CreateInstance(element, items.Count);
            for (var i = 0; i < items.Count; i++) array.SetValue(items[i], i);
            return array;
        }

        // The element type is known only at run time, hence the non-generic IList for adding. The
        // count passed is the initial capacity; the list starts empty.
        var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(element), items.Count)!;
        foreach (var item in items) list.Add(item);
        return list;
    }
}
