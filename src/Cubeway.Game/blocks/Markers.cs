using Cubeway.Engine;

namespace Cubeway.Game;

// Marker components: they carry no data; the game finds them by type.

/// <summary>One unit cube (cell) of a block.</summary>
public sealed class ColiderManager : Component { }

/// <summary>A renderer part of a face button; swaps between pressed and unpressed looks.</summary>
public sealed class ButtonMesh : Component { }

/// <summary>An extra renderer part of a face button or line end.</summary>
public sealed class Extender : Component { }

/// <summary>A renderer part of a line symbol.</summary>
public sealed class LineMesh : Component { }

/// <summary>The knob under a lever face button.</summary>
public sealed class Bolc : Component { }

/// <summary>The root of a face button's look.</summary>
public sealed class Look : Component { }

/// <summary>While one exists in the level, click helpers are made 1.5 times wider and higher.</summary>
public sealed class MakeBigButtonHelper : Component { }

/// <summary>Marks the persistent main camera, as opposed to a level's placeholder camera.</summary>
public sealed class MainCam : Component { }

/// <summary>A mask laid over a wall piece during a block rotation.</summary>
public sealed class MaskManager : Component { }
