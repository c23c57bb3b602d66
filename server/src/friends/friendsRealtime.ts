import { Socket } from "socket.io";
import { Logger } from "../log";
import type { Clock } from "../realtime/clock";
import type { Lobby } from "../realtime/lobby";
import { Storage } from "../storage/Storage";
import { FriendsWatch } from "./FriendsWatch";
import { PresenceBoard } from "./Presence";

/** How often a watched friend's presence is looked at again. */
export const presenceSweepMs = 1000;

export const changedEvent = "friendsChanged";

export interface FriendsRealtime {
  handlers: Lobby["handlers"];
  /** A signed-in connection opened: presence counts it until it closes. */
  connected(socket: Socket, accountId: string): void;
  /** These players' connections on this node hear that their lists changed. */
  changed(accountIds: string[]): void;
  close(): Promise<void>;
}

/** Presence and the friends screen's live view on the referee's socket. */
export function friendsRealtime(storage: Storage, presence: PresenceBoard, logger: Logger, clock: Clock): FriendsRealtime {
  const watch = new FriendsWatch(storage.friends, presence, logger, presenceSweepMs);
  const sockets = new Map<string, Set<Socket>>();
  return {
    handlers: {
      // Never sent to another node: the caller's socket is here.
      watchFriends: (caller) => watch.watch(caller.socket!, caller.accountId),
      unwatchFriends: (caller) => watch.unwatch(caller.socket!),
    },
    connected(socket, accountId) {
      presence.connected(accountId);
      const own = sockets.get(accountId) ?? new Set<Socket>();
      sockets.set(accountId, own.add(socket));
      // "disconnect" comes once; on() spares the wrapper once() makes for every connection.
      socket.on("disconnect", () => {
        own.delete(socket);
        if (own.size === 0 && sockets.get(accountId) === own) sockets.delete(accountId);
        const now = clock.now();
        presence.disconnected(accountId, now);
        storage.friends.markSeen(accountId, now).catch((error) => logger.warn("last seen not stored", { error: String(error) }));
      });
    },
    changed(accountIds) {
      for (const id of accountIds) for (const socket of sockets.get(id) ?? []) socket.emit(changedEvent, {});
    },
    close: async () => {
      watch.stop();
      await presence.close();
    },
  };
}
