namespace Quellmark.Host.Core;

/// <summary>The distribution channel a build is made for (the misspelt name is the one scripts use).</summary>
public enum Channle
{
    TapTap = 0,
    Iphone = 1,
    Google = 2,
}
