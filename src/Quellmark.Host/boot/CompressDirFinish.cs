/*
 * Describes a callback told, without arguments, that a compression has finished.
 */
namespace Quellmark.Host.Boot;

public delegate void CompressDirFinish();
