/*
 * Describes a callback that receives a name and a progress value.
 */
namespace Quellmark.Host.Boot;

public delegate void CompressDirProgress(string name, float progress);
