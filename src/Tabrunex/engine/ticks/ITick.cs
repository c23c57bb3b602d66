/*
 * Implemented by objects that ProcessingUpdate calls on the normal update.
 */
namespace CommanTickManager;

public interface ITick { void Tick(); }
