namespace Quellmark.Host.Core;

/// <summary>Display language; the values are the codes the Android side reports. There is no 0.</summary>
public enum Language
{
    Simplified = 1,
    traditional = 2,
    English = 3,
}
