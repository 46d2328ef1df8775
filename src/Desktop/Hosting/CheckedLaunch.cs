using Engine.Hosting;

namespace Desktop.Hosting;

/// <summary>What the launch checks found usable: the data folder, made if it was missing, and the script, read and parsed.</summary>
internal sealed record CheckedLaunch(string DataPath, InputScript? Script);
