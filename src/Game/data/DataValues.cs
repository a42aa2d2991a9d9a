namespace Talvoro;

/// <summary>Rectangle cell value: x, y, width, height.</summary>
public readonly record struct DataRect(float X, float Y, float Width, float Height);

/// <summary>Float colour cell value r, g, b, a.</summary>
public readonly record struct DataColor(float R, float G, float B, float A);

/// <summary>Byte colour cell value r, g, b, a.</summary>
public readonly record struct DataColor32(byte R, byte G, byte B, byte A);
