/*
 * Pairs a conversion's status with its message; every success can share Done.
 */
using System.Diagnostics;
using System.Text;

namespace Dorwick.Modules.YouTube;

public sealed record ConversionResult(ConversionStatus Status, string Message)
{
    public static readonly ConversionResult Done = new(ConversionStatus.Done, "");
}
