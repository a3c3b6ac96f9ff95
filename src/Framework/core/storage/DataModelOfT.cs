// Base of concrete data models: the record is a T, created with defaults when the model is constructed.
namespace Ruvon.Core.Storage;

public abstract class DataModel<T> : DataModel where T : class, new()
{
    /// <summary>Used by the container, which fills the factories afterwards.</summary>
    protected DataModel() => Data = new T();

    private protected DataModel(SaveDataCommand.Factory saveDataCommandFactory, LoadDataCommand.Factory loadDataCommandFactory)
        : base(saveDataCommandFactory, loadDataCommandFactory) => Data = new T();

    /// <summary>Replaced only through <see cref="Persistence"/>.</summary>
    public T Data { get; private set; }

    /// <summary>Set takes only a T; anything else throws and leaves the record as it was.</summary>
    public override object Persistence
    {
        get => Data;
        set => Data = AsData(value);
    }

    protected static T AsData(object value) => value switch
    {
        T data => data,
        null => throw new ArgumentNullException(nameof(value), $"The record of a {typeof(T).Name} model cannot be null."),
        _ => throw new ArgumentException($"The record must be a {typeof(T).FullName}, not a {value.GetType().FullName}.", nameof(value)),
    };
}
