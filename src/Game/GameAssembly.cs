/*
 * Declares one static class with no members, so it holds no behaviour.
 */
namespace Client;

internal static class GameAssembly;
