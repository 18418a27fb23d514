/*
 * Defines a callback that receives a name and a float progress value.
 */
namespace Quellmark.Host.Boot;

public delegate void DecompressDirProgress(string name, float progress);
