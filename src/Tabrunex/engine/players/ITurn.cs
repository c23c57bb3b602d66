/*
 * Empty base interface of IPlayer; it asks nothing of an implementer.
 */
namespace Tabrunex;

public interface ITurn { }
