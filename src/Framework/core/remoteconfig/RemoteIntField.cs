// A remote field holding a 32-bit integer written in the device's number format.
using System.Globalization;

namespace Ruvon.Core.RemoteConfigs;

public sealed class RemoteIntField : RemoteField
{
    public RemoteIntField(string name) : base(name) { }

    public override bool TryParse(string stringValue, out object? convertedValue)
    {
        var ok = int.TryParse(stringValue, NumberStyles.Integer, CultureInfo.CurrentCulture, out var value);
        convertedValue = value;
        return ok;
    }
}
