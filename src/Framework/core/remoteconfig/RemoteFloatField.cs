// A remote field holding a 32-bit float written in the device's number format (so "0.5" is a half only where the
// decimal separator is the point).
using System.Globalization;

namespace Ruvon.Core.RemoteConfigs;

public sealed class RemoteFloatField : RemoteField
{
    public RemoteFloatField(string name) : base(name) { }

    public override bool TryParse(string stringValue, out object? convertedValue)
    {
        var ok = float.TryParse(stringValue, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.CurrentCulture,
            out var value);
        convertedValue = value;
        return ok;
    }
}
