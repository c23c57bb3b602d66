/*
 * Implemented by objects that ProcessingUpdate calls on the late update.
 */
namespace CommanTickManager;

public interface ILateTick { void LateTick(); }
