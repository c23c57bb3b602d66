#!/usr/bin/env bash
# Starts a local cluster on loopback: Redis, PostgreSQL, N server nodes and nginx in front of them.
# As root on Debian it installs what is missing (redis-server, nginx-light, PostgreSQL).
#
#   bash server/scripts/start-cluster.sh start RUN_DIR [NODES] [BALANCER_PORT]   # prints the addresses
#   bash server/scripts/start-cluster.sh stop RUN_DIR
#   bash server/scripts/start-cluster.sh kill-redis RUN_DIR | start-redis RUN_DIR   # a Redis outage, for fault tests
#   bash server/scripts/start-cluster.sh freeze-redis RUN_DIR | thaw-redis RUN_DIR   # Redis stops answering, keeping its data
#
# RUN_DIR holds every process's log, pid file and data folder. The nodes take ports BALANCER_PORT+1 and up,
# Redis BALANCER_PORT+99. Extra settings for the nodes pass through the environment (TURN_CLOCK_MS, ...), and NODE_ARGS
# adds options to each node's node command (--cpu-prof ...).
set -euo pipefail

log() { echo "start-cluster: $*" >&2; }
here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
server_dir="$(dirname "$here")"
redis_user=tabrunex

# Stops the processes of those pid files; one still running after 15 seconds is killed.
stop_pids() {
  local pids=() pidfile pid alive
  for pidfile in "$@"; do
    [ -f "$pidfile" ] || continue
    pids+=("$(cat "$pidfile")")
    rm -f "$pidfile"
  done
  [ ${#pids[@]} -gt 0 ] || return 0
  kill "${pids[@]}" 2>/dev/null || true
  for _ in $(seq 1 150); do
    alive=0
    for pid in "${pids[@]}"; do kill -0 "$pid" 2>/dev/null && alive=1; done
    [ "$alive" = 1 ] || return 0
    sleep 0.1
  done
  for pid in "${pids[@]}"; do kill -KILL "$pid" 2>/dev/null || true; done
}

stop_cluster() {
  local dir="$1"
  [ -f "$dir/nginx.pid" ] && nginx -p "$dir" -c "$dir/nginx.conf" -s stop 2>/dev/null || true
  # The nodes first: they end their matches and give the fees back while Redis is still there.
  stop_pids "$dir"/node-*.pid
  stop_pids "$dir/redis.pid"
}

# Redis has no open door: the default user is off, and the nodes sign in as the cluster's own ACL user, whose
# password is made once per RUN_DIR and kept there (owner-only), never in Redis's data.
redis_password() {
  local dir="$1"
  if [ ! -s "$dir/redis.password" ]; then
    (umask 077 && od -An -tx1 -N32 /dev/urandom | tr -d ' \n' >"$dir/redis.password")
  fi
  cat "$dir/redis.password"
}

start_redis() {
  local dir="$1" redis_port password
  redis_port="$(cat "$dir/redis.port")"
  password="$(redis_password "$dir")"
  (umask 077 && printf 'user default off\nuser %s on >%s ~tabrunex:* &tabrunex:io#* +@all -@dangerous\n' "$redis_user" "$password" >"$dir/users.acl")
  # The append-only file keeps the room directory and the match snapshots through a restart of Redis. It is written
  # once a second: a kill of Redis loses the last seconds' snapshots (more while the disk is slow); before each reply
  # ("always") would hold every move's acknowledgement up for a disk write.
  redis-server --bind 127.0.0.1 --port "$redis_port" --save "" --appendonly yes --appendfsync everysec --daemonize yes \
    --aclfile "$dir/users.acl" --pidfile "$dir/redis.pid" --logfile "$dir/redis.log" --dir "$dir" >&2
  wait_for "redis" "REDISCLI_AUTH='$password' redis-cli --user $redis_user -p $redis_port ping | grep -q PONG" || { tail -n 5 "$dir/redis.log" >&2; return 1; }
}

wait_for() {
  local what="$1" check="$2"
  for _ in $(seq 1 200); do
    if eval "$check" >/dev/null 2>&1; then return 0; fi
    sleep 0.05
  done
  log "$what did not start"
  return 1
}

# A busy machine can take many seconds to start a node; one that exited is reported at once, with its last lines.
wait_for_node() {
  local dir="$1" i="$2" pid
  pid="$(cat "$dir/node-$i.pid")"
  for _ in $(seq 1 600); do
    grep -q 'listening on' "$dir/node-$i.log" && return 0
    kill -0 "$pid" 2>/dev/null || break
    sleep 0.05
  done
  log "node $i did not start; the end of its log:"
  tail -n 20 "$dir/node-$i.log" >&2
  return 1
}

start_cluster() {
  local dir="$1" nodes="${2:-3}" port="${3:-7400}"
  mkdir -p "$dir"
  dir="$(cd "$dir" && pwd)"
  if ! command -v redis-server >/dev/null || ! command -v nginx >/dev/null; then
    log "installing redis-server and nginx"
    export DEBIAN_FRONTEND=noninteractive
    apt-get install -y -qq redis-server nginx-light >&2
  fi
  # A database already given (another PostgreSQL, a test's own) is kept.
  [ -n "${TEST_DATABASE_URL:-}" ] || eval "$(bash "$here/start-test-postgres.sh")"
  local redis_port=$((port + 99))
  echo "$redis_port" >"$dir/redis.port"
  start_redis "$dir"

  # nginx reaches the nodes from an address of its own, so they believe X-Forwarded-For from it and no other local process.
  local balancer_address=127.0.0.2
  # Node i's room codes begin with the i-th of these marks; nginx sends a connection that names a room to its node.
  local marks=ABCDEFGHJKMNPQRSTUVWXYZ
  [ "$nodes" -le ${#marks} ] || { log "at most ${#marks} nodes"; return 1; }
  local upstream="" by_room="" room_map="" i j node_port mark
  for i in $(seq 1 "$nodes"); do
    node_port=$((port + i))
    mark="${marks:i-1:1}"
    upstream+="    server 127.0.0.1:$node_port;"$'\n'
    # The room's node, or (while it is down) any other, which forwards to the node that took the room over.
    by_room+="  upstream tabrunex_$i {"$'\n'"    server 127.0.0.1:$node_port;"$'\n'
    for j in $(seq 1 "$nodes"); do [ "$j" = "$i" ] || by_room+="    server 127.0.0.1:$((port + j)) backup;"$'\n'; done
    by_room+="  }"$'\n'
    room_map+="    ~*^$mark tabrunex_$i;"$'\n'
    mkdir -p "$dir/node-$i"
    # Picture addresses in replies name the balancer, which players reach, not the node's own port.
    REDIS_URL="redis://127.0.0.1:$redis_port" REDIS_USERNAME="$redis_user" REDIS_PASSWORD="$(redis_password "$dir")" \
      DATABASE_URL="$TEST_DATABASE_URL" NODE_ID="node-$i" ROOM_CODE_MARK="$mark" \
      PUBLIC_URL="${PUBLIC_URL:-http://127.0.0.1:$port}" \
      PORT="$node_port" DATA_DIR="$dir/node-$i" TRUSTED_PROXIES="$balancer_address" \
      nohup node --max-semi-space-size=64 ${NODE_ARGS:-} "$server_dir/dist/src/main.js" >"$dir/node-$i.log" 2>&1 &
    echo $! >"$dir/node-$i.pid"
  done

  # nginx caps each client's connections, since the nodes see them all come from nginx (at most 65535 there).
  local per_client="${CONNECTIONS_PER_ADDRESS:-128}"
  [ "$per_client" -le 65535 ] || per_client=65535
  mkdir -p "$dir/nginx-temp"
  cat >"$dir/nginx.conf" <<CONF
worker_processes auto;
pid $dir/nginx.pid;
# nginx writes a failed request's whole line, session token included, with every upstream error (a node that
# died with players connected): only what is worse than that is logged.
error_log $dir/nginx-error.log crit;
events { worker_connections 16384; }
http {
  # The session token is in the query of every realtime request: no access log keeps it.
  access_log off;
  client_body_temp_path $dir/nginx-temp/body;
  proxy_temp_path $dir/nginx-temp/proxy;
  fastcgi_temp_path $dir/nginx-temp/fastcgi;
  uwsgi_temp_path $dir/nginx-temp/uwsgi;
  scgi_temp_path $dir/nginx-temp/scgi;
  client_max_body_size 2m;
  # Workers may not be able to write in RUN_DIR (they drop root): bodies and replies stay in memory.
  client_body_buffer_size 2m;
  proxy_max_temp_file_size 0;
  map \$http_upgrade \$connection_upgrade { default upgrade; '' close; }
  limit_conn_zone \$binary_remote_addr zone=per_client:10m;
  upstream tabrunex {
    # Sticky by player: every long-polling request of a session carries its token, so it reaches the same node.
    hash \$arg_token consistent;
$upstream  }
$by_room
  # A connection made again at a table names its room (room=CODE): it goes to the node the code's first character names.
  map \$arg_room \$node_for_room {
    default tabrunex;
$room_map  }
  server {
    listen 127.0.0.1:$port;
    location / {
      proxy_pass http://\$node_for_room;
      proxy_bind $balancer_address;
      proxy_http_version 1.1;
      proxy_set_header Upgrade \$http_upgrade;
      proxy_set_header Connection \$connection_upgrade;
      proxy_set_header Host \$host;
      # The nodes believe this header from nginx only (TRUSTED_PROXIES): their per-address limits count real clients.
      proxy_set_header X-Forwarded-For \$proxy_add_x_forwarded_for;
      limit_conn per_client $per_client;
      proxy_read_timeout 75s;
    }
  }
}
CONF
  for i in $(seq 1 "$nodes"); do
    wait_for_node "$dir" "$i"
  done
  nginx -p "$dir" -c "$dir/nginx.conf" >&2
  wait_for "nginx" "[ -s '$dir/nginx.pid' ]"
  echo "BALANCER_URL=http://127.0.0.1:$port"
  for i in $(seq 1 "$nodes"); do echo "NODE_${i}_URL=http://127.0.0.1:$((port + i))"; done
  echo "REDIS_URL=redis://127.0.0.1:$redis_port"
  echo "REDIS_USERNAME=$redis_user"
  echo "REDIS_PASSWORD_FILE=$dir/redis.password"
}

case "${1:-}" in
  start) shift; start_cluster "$@" ;;
  stop) stop_cluster "$2" ;;
  kill-redis) kill -KILL "$(cat "$2/redis.pid")"; rm -f "$2/redis.pid" ;;
  start-redis) start_redis "$2" ;;
  freeze-redis) kill -STOP "$(cat "$2/redis.pid")" ;;
  thaw-redis) kill -CONT "$(cat "$2/redis.pid")" ;;
  *) log "usage: start-cluster.sh start RUN_DIR [NODES] [BALANCER_PORT] | stop | kill-redis | start-redis | freeze-redis | thaw-redis RUN_DIR"; exit 2 ;;
esac
