namespace Quellmark.Engine.UI.Text;

/// <summary>One line of a laid-out text: its characters [<see cref="StartCharacter"/>, +<see cref="CharacterCount"/>), its width, baseline and height.</summary>
public readonly record struct TextLine(int StartCharacter, int CharacterCount, float Width, float Baseline, float Height);
