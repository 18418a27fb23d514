/*
 * Tells which StoredValue field holds the data and which JSON property is written.
 */
namespace Quellmark.Engine.Storage;

internal enum StoredKind
{
    Int,
    Float,
    String,
}
